namespace Constellate.Platform;

/// <summary>
/// A sound player on an object: plays its assigned clip (one voice, restarted by Play), one-shots
/// at a volume scale, and stops them all on Stop. Volume is kept within 0..1.
/// </summary>
public sealed class SoundPlayer : Component
{
    readonly List<int> oneShots = new();
    int voice;
    float volume = 1;

    public AudioClip? Clip { get; set; }
    public bool Loop { get; set; }
    public bool PlayOnStart { get; set; }
    /// <summary>Music follows the scene's music volume; everything else follows the effects volume.</summary>
    public bool IsMusic { get; set; }

    /// <summary>The player's volume for this kind of sound: it scales what the device is told, never Volume, which fades read.</summary>
    float Gain => IsMusic ? Scene.Mix.Music : Scene.Mix.Effects;

    public float Volume
    {
        get => volume;
        set
        {
            volume = Math.Clamp(value, 0f, 1f);
            if (voice != 0) Scene.Audio.SetVolume(voice, volume * Gain);
        }
    }

    /// <summary>The mix changed: the voice that goes on (music, a loop) takes the new volume at once.</summary>
    internal void ApplyMix()
    {
        if (voice != 0) Scene.Audio.SetVolume(voice, volume * Gain);
    }

    public bool IsPlaying => voice != 0 && Scene.Audio.IsPlaying(voice);

    public override void OnStart()
    {
        if (PlayOnStart) Play();
    }

    public void Play()
    {
        if (voice != 0) Scene.Audio.Stop(voice);
        voice = 0;
        if (Clip == null) return;
        voice = Scene.Audio.Play(Clip, volume * Gain, Loop, Obj.Name);
    }

    public void PlayOneShot(AudioClip? clip, float volumeScale = 1f)
    {
        if (clip == null) return;
        oneShots.RemoveAll(v => !Scene.Audio.IsPlaying(v));
        oneShots.Add(Scene.Audio.Play(clip, Math.Clamp(volume * volumeScale, 0f, 1f) * Gain, false, Obj.Name));
    }

    public void Stop()
    {
        if (voice != 0) Scene.Audio.Stop(voice);
        voice = 0;
        foreach (var v in oneShots) Scene.Audio.Stop(v);
        oneShots.Clear();
    }
}
