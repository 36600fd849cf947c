using Constellate.Platform;

namespace Constellate.Services;

/// <summary>The shared interface sounds. (Silent until the sound bank lands.)</summary>
public sealed class Audio : Component
{
    public static SoundPlayer audioSource;
    public static AudioClip click, line;

    public override void OnStart()
    {
        audioSource = GetComponent<SoundPlayer>();
        click = Scene.Resources.LoadClip("Click");
        line = Scene.Resources.LoadClip("line");
    }

    public static void playClick() { if (SceneObject.Alive(audioSource?.Obj)) audioSource.PlayOneShot(click); }
    public static void playLine() { if (SceneObject.Alive(audioSource?.Obj)) audioSource.PlayOneShot(line, 0.5f); }
}
