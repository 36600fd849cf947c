using Constellate.Platform;

namespace Constellate.Services;

/// <summary>
/// The game's one shared interface voice: the click and the sound of a line growing or shrinking.
/// Kept class-wide so any node, button or marker can make them without holding a reference.
/// </summary>
public sealed class Audio : Component
{
    public static SoundPlayer? audioSource;
    public static AudioClip? click;
    public static AudioClip? line;

    /// <summary>Called by ClassWideState.ResetAll: no voice until the next scene's sound player starts.</summary>
    internal static void ResetStatics() { audioSource = null; click = null; line = null; }

    public override void OnStart()
    {
        audioSource = GetComponent<SoundPlayer>();
        click = Scene.Resources.LoadClip("Click");
        line = Scene.Resources.LoadClip("line");
    }

    // A voice left over from a scene that has been torn down stays quiet.
    public static void playClick() { if (SceneObject.Alive(audioSource?.Obj)) audioSource.PlayOneShot(click); }

    // Lines come in bursts (a tap retracts and grows several), so each one is kept at half loudness.
    public static void playLine() { if (SceneObject.Alive(audioSource?.Obj)) audioSource.PlayOneShot(line, 0.5f); }
}
