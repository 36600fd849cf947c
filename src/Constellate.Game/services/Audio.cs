using Constellate.Core;
using Constellate.Platform;

namespace Constellate.Services;

/// <summary>
/// The game's one shared interface voice: the click and the sound of a line growing or shrinking.
/// Kept in the play state so any node, button or marker can make them without holding a reference.
/// </summary>
public sealed class Audio : PlayComponent
{
    public override void OnStart()
    {
        var s = play;
        s.audioSource = GetComponent<SoundPlayer>();
        s.click = Scene.Resources.LoadClip("Click");
        s.line = Scene.Resources.LoadClip("line");
    }

    // A voice left over from a scene that has been torn down stays quiet.
    public static void playClick(PlayState s) { if (SceneObject.Alive(s.audioSource?.Obj)) s.audioSource.PlayOneShot(s.click); }

    // Lines come in bursts (a tap retracts and grows several), so each one is kept at half loudness.
    public static void playLine(PlayState s) { if (SceneObject.Alive(s.audioSource?.Obj)) s.audioSource.PlayOneShot(s.line, 0.5f); }
}
