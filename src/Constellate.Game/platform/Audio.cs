namespace Constellate.Platform;

/// <summary>A mono clip of float samples in −1..1, made on demand and kept.</summary>
public sealed class AudioClip
{
    readonly Lazy<float[]> samples;

    public string Name { get; }
    public int SampleRate { get; }
    /// <summary>Known up front so that nobody has to render the clip to ask its length.</summary>
    public float Length { get; }

    public AudioClip(string name, int sampleRate, float length, Func<float[]> render)
    {
        Name = name; SampleRate = sampleRate; Length = length;
        samples = new Lazy<float[]>(render, LazyThreadSafetyMode.ExecutionAndPublication);
    }

    public AudioClip(string name, int sampleRate, float[] data)
        : this(name, sampleRate, data.Length / (float)sampleRate, () => data) { }

    public float[] Samples => samples.Value;
    public bool IsRendered => samples.IsValueCreated;
}

/// <summary>Where sound players send their sounds: Raylib's audio in the window, a recorder headless.</summary>
public interface IAudioBackend
{
    /// <summary>Starts a voice and returns its id; player names the sound player (for recording).</summary>
    int Play(AudioClip clip, float volume, bool loop, string player);
    void Stop(int voice);
    bool IsPlaying(int voice);
    void SetVolume(int voice, float volume);
    float ListenerVolume { get; set; }
    void Update();
}

/// <summary>What a sound player did, as the headless host records it.</summary>
public sealed record PlayedSound(double Time, string Clip, float Volume, bool Loop, string Player);

/// <summary>Records every voice; a voice counts as playing until its clip's length has passed.</summary>
public sealed class RecordingAudioBackend : IAudioBackend
{
    readonly Func<double> clock;
    readonly Dictionary<int, (AudioClip clip, double start, bool loop)> voices = new();
    int nextVoice;

    public RecordingAudioBackend(Func<double> clock) { this.clock = clock; }

    public List<PlayedSound> Played { get; } = new();
    public float ListenerVolume { get; set; } = 1;
    public int Play(AudioClip clip, float volume, bool loop, string player)
    {
        int id = ++nextVoice;
        voices[id] = (clip, clock(), loop);
        Played.Add(new PlayedSound(clock(), clip.Name, volume, loop, player));
        return id;
    }

    public void Stop(int voice) => voices.Remove(voice);

    public bool IsPlaying(int voice) =>
        voices.TryGetValue(voice, out var v) && (v.loop || clock() - v.start < v.clip.Length);

    public void SetVolume(int voice, float volume) { }
    public void Update() { }
}

/// <summary>
/// A sound player on an object: plays its assigned clip (one voice, restarted by Play), one-shots
/// at a volume scale, and stops them all on Stop. Volume is kept within 0..1.
/// </summary>
public sealed class SoundPlayer : Component
{
    readonly List<int> oneShots = new();
    int voice;
    float volume = 1;

    public AudioClip Clip { get; set; }
    public bool Loop { get; set; }
    public bool PlayOnStart { get; set; }

    public float Volume
    {
        get => volume;
        set
        {
            volume = Math.Clamp(value, 0f, 1f);
            if (voice != 0) Scene.Audio.SetVolume(voice, volume);
        }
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
        voice = Scene.Audio.Play(Clip, volume, Loop, Obj.Name);
    }

    public void PlayOneShot(AudioClip clip, float volumeScale = 1f)
    {
        if (clip == null) return;
        oneShots.RemoveAll(v => !Scene.Audio.IsPlaying(v));
        oneShots.Add(Scene.Audio.Play(clip, Math.Clamp(volume * volumeScale, 0f, 1f), false, Obj.Name));
    }

    public void Stop()
    {
        if (voice != 0) Scene.Audio.Stop(voice);
        voice = 0;
        foreach (var v in oneShots) Scene.Audio.Stop(v);
        oneShots.Clear();
    }
}
