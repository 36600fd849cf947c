namespace Constellate.Platform;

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
