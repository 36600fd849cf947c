namespace Constellate.Platform;

/// <summary>Records every voice; a voice counts as playing until its clip's length has passed.</summary>
public sealed class RecordingAudioBackend : IAudioBackend
{
    readonly Func<double> clock;
    readonly Dictionary<int, (AudioClip clip, double start, bool loop)> voices = new();
    int nextVoice;

    public RecordingAudioBackend(Func<double> clock) { this.clock = clock; }

    public List<PlayedSound> Played { get; } = new();
    readonly Dictionary<int, float> volumes = new();
    readonly Dictionary<string, int> lastVoice = new();

    /// <summary>The volume the device was last told for the newest voice of a sound player (null when it never played).</summary>
    public float? VolumeOf(string player) => lastVoice.TryGetValue(player, out var v) && volumes.TryGetValue(v, out var vol) ? vol : null;
    public float ListenerVolume { get; set; } = 1;
    public int Play(AudioClip clip, float volume, bool loop, string player)
    {
        int id = ++nextVoice;
        voices[id] = (clip, clock(), loop);
        volumes[id] = volume;
        lastVoice[player] = id;
        Played.Add(new PlayedSound(clock(), clip.Name, volume, loop, player));
        return id;
    }

    public void Stop(int voice) => voices.Remove(voice);

    public bool IsPlaying(int voice) =>
        voices.TryGetValue(voice, out var v) && (v.loop || clock() - v.start < v.clip.Length);

    public void SetVolume(int voice, float volume) { if (voices.ContainsKey(voice)) volumes[voice] = volume; }
    public void Update() { }
}
