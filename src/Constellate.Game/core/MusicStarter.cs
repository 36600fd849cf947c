using Constellate.Platform;

namespace Constellate.Core;

/// <summary>
/// The level music starts with the play screen, once its song has been made off the main thread,
/// so the first frames never wait for it.
/// </summary>
public sealed class MusicStarter : PlayComponent, IUpdatable
{
    AudioClip? song;

    public override void OnStart()
    {
        song = GetComponent<Game>()!.pickSong();
    }

    public void OnUpdate()
    {
        if (song == null) { Enabled = false; return; }
        if (!song.IsRendered) return;
        var player = GetComponent<SoundPlayer>()!;
        if (!player.IsPlaying) { player.Clip = song; player.Play(); }
        Enabled = false;
    }
}
