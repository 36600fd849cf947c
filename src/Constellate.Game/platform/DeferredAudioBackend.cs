namespace Constellate.Platform;

/// <summary>
/// Sound for a game that starts muted: no device is opened (an open device keeps a mixing thread
/// busy) until the player first turns the sound on; from then on every voice goes to the device.
/// Looping voices started while silent (the level's music) carry over onto the device when it opens,
/// so turning the sound on mid-level is heard at once.
/// </summary>
public sealed class DeferredAudioBackend : IAudioBackend
{
    readonly Func<IAudioBackend?> open;
    readonly Func<double> clock;
    // our voice id -> what it is: the device's voice once there is one, else a silent stand-in
    readonly Dictionary<int, Voice> voices = new();
    int nextVoice;
    float listener;
    bool tried;

    sealed class Voice
    {
        public required AudioClip Clip;
        public float Volume;
        public bool Loop;
        public required string Player;
        public double Start;
        public int Device; // 0 while silent
    }

    /// <param name="open">Opens the device; null when there is none (the game then stays silent).</param>
    public DeferredAudioBackend(Func<IAudioBackend?> open, Func<double> clock, float listenerVolume = 0)
    {
        this.open = open;
        this.clock = clock;
        listener = Math.Clamp(listenerVolume, 0f, 1f);
        if (listener > 0) Open();
    }

    /// <summary>How many voices are kept (playing, or not yet seen to be over).</summary>
    public int Live => voices.Count;

    /// <summary>The device's backend once opened, else null.</summary>
    public IAudioBackend? Device { get; private set; }

    public float ListenerVolume
    {
        get => listener;
        set
        {
            listener = Math.Clamp(value, 0f, 1f);
            if (listener > 0 && Device == null) Open();
            if (Device != null) Device.ListenerVolume = listener;
        }
    }

    void Open()
    {
        if (tried) return;
        tried = true;
        Device = open();
        if (Device == null) return;
        Device.ListenerVolume = listener;
        // one-shots started while silent are over as far as anyone can hear; loops go on
        foreach (var id in voices.Keys.ToList())
        {
            var v = voices[id];
            if (v.Loop) v.Device = Device.Play(v.Clip, v.Volume, true, v.Player);
            else voices.Remove(id);
        }
    }

    public int Play(AudioClip clip, float volume, bool loop, string player)
    {
        int id = ++nextVoice;
        var v = new Voice { Clip = clip, Volume = volume, Loop = loop, Player = player, Start = clock() };
        if (Device != null) v.Device = Device.Play(clip, volume, loop, player);
        voices[id] = v;
        return id;
    }

    public void Stop(int voice)
    {
        if (!voices.Remove(voice, out var v)) return;
        if (v.Device != 0) Device?.Stop(v.Device);
    }

    public bool IsPlaying(int voice)
    {
        if (!voices.TryGetValue(voice, out var v)) return false;
        if (v.Device != 0 && Device != null) return Device.IsPlaying(v.Device);
        return v.Loop || clock() - v.Start < v.Clip.Length;
    }

    public void SetVolume(int voice, float volume)
    {
        if (!voices.TryGetValue(voice, out var v)) return;
        v.Volume = volume;
        if (v.Device != 0) Device?.SetVolume(v.Device, volume);
    }

    public void Update()
    {
        Device?.Update();
        // forget silent one-shots that have run their length, so a long muted session keeps nothing
        if (voices.Count > 64)
            foreach (var id in voices.Keys.ToList())
                if (!IsPlaying(id)) voices.Remove(id);
    }
}
