namespace Constellate.Platform;

/// <summary>
/// The music's and the effects' volumes, each 0 to 1, chosen by the player. They scale what every
/// sound player hands the device; the sound switch (Sound) still silences everything on top.
/// </summary>
public sealed class SoundMix
{
    float music = 1, effects = 1;

    public float Music { get => music; set => Set(ref music, value); }
    public float Effects { get => effects; set => Set(ref effects, value); }

    /// <summary>Told after a volume changed, so that voices already playing follow.</summary>
    public event Action? Changed;

    void Set(ref float field, float value)
    {
        value = Math.Clamp(value, 0f, 1f);
        if (field == value) return;
        field = value;
        Changed?.Invoke();
    }
}
