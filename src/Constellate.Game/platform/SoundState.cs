namespace Constellate.Platform;

/// <summary>
/// Whether the sound is off: the one answer the switch, the start-up option and the audio device
/// all take. The listener volume follows it; whoever must act on a change (the switch's icon, a
/// device opened only once sound is wanted) listens to Changed.
/// </summary>
public sealed class SoundState
{
    bool muted;

    public bool Muted
    {
        get => muted;
        set
        {
            if (muted == value) return;
            muted = value;
            Changed?.Invoke(value);
        }
    }

    /// <summary>Told the new value after every change, never for a value that was already set.</summary>
    public event Action<bool>? Changed;
}
