using System.Globalization;
using System.Numerics;
using Constellate.Completion;
using Constellate.Platform;
using Constellate.Progress;
using Constellate.Screen;

namespace Constellate.Core;

public sealed partial class Game
{
    public void playSong()
    {
        if (music.Length == 0) return;
        int i = Random.next(0, music.Length);
        var player = GetComponent<SoundPlayer>()!;
        player.Clip = music[i];
        player.Play();
    }

    public void stopSong() => GetComponent<SoundPlayer>()?.Stop();
}
