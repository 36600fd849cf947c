using Constellate.Platform;

namespace Constellate.Services;

/// <summary>Volume fades for any sound player, as timed sequences the caller runs on one of its components.</summary>
public static class AudioControl
{
    public static IEnumerable<Wait> FadeOut(SoundPlayer audioSource, float FadeTime)
    {
        if (audioSource == null) yield break;
        float startVolume = audioSource.Volume;
        if (FadeTime > 0)
        {
            // The check comes before each step so an already silent player stops at once; the
            // player clamps at 0, so the last step lands exactly there.
            while (audioSource.Volume > 0)
            {
                audioSource.Volume -= startVolume * audioSource.Scene.DeltaTime / FadeTime;
                yield return Wait.Frame;
            }
        }
        audioSource.Stop();
        audioSource.Volume = startVolume;
    }

    public static IEnumerable<Wait> FadeIn(SoundPlayer audioSource, float FadeTime)
    {
        if (audioSource == null) yield break;
        float startVolume = audioSource.Volume;
        if (FadeTime <= 0)
        {
            audioSource.Play();
            yield break;
        }
        audioSource.Volume = 0;
        audioSource.Play();
        while (audioSource.Volume < startVolume)
        {
            audioSource.Volume += startVolume * audioSource.Scene.DeltaTime / FadeTime;
            yield return Wait.Frame;
        }
    }
}
