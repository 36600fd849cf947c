using Constellate.Platform;

namespace Constellate.Services;

/// <summary>Volume fades. (stand-in: until the sound bank lands, a fade stops the player after the fade time.)</summary>
public static class AudioControl
{
    public static IEnumerable<Wait> FadeOut(SoundPlayer audioSource, float FadeTime)
    {
        if (audioSource == null) yield break;
        yield return Wait.Seconds(FadeTime);
        audioSource.Stop();
    }
}
