using Constellate.Platform;

namespace Constellate.Core;

public sealed partial class Game
{
    public void playSong()
    {
        if (music.Length == 0) return;
        var player = GetComponent<SoundPlayer>()!;
        player.Clip = pickSong();
        player.Play();
    }

    /// <summary>One of the level songs, drawn from the shared generator (null when there are none).</summary>
    internal AudioClip? pickSong() => music.Length == 0 ? null : music[play.next(0, music.Length)];

    public void stopSong() => GetComponent<SoundPlayer>()?.Stop();
}
