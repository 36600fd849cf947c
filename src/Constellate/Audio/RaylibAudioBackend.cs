using Constellate.Platform;
using Raylib_cs;

namespace Constellate.Desktop.Audio;

/// <summary>
/// Sound through Raylib's audio device. Each short clip becomes one Sound, made from its 16-bit
/// samples the first time it plays (the device keeps its own copy, in its own format); a voice that
/// would overlap a playing one gets an alias of it, which shares the samples. Long clips (the music)
/// are streamed: the device holds only two short buffers of each playing one, refilled from the
/// clip's 16-bit samples as they are used (ClipStream). Looping voices start again where they run
/// out. The master volume is the listener volume, which follows the scene's sound state; a backend
/// made muted starts at zero.
/// </summary>
public sealed unsafe class RaylibAudioBackend : IAudioBackend, IDisposable
{
    sealed class Voice
    {
        public AudioClip Clip = null!;
        public Sound Sound;
        public bool Loop, Alias;
        /// <summary>Set for a streamed clip: Sound is then unused.</summary>
        public ClipStream? Stream;
    }

    /// <summary>Clips longer than this are streamed rather than held by the device whole.</summary>
    public const float StreamedFrom = 4f;

    readonly Dictionary<AudioClip, Sound> sounds = new();
    readonly Dictionary<AudioClip, Stack<Sound>> idleAliases = new();
    readonly HashSet<AudioClip> baseInUse = new();
    readonly Dictionary<int, Voice> voices = new();
    readonly List<int> finished = new();
    float listener = 1;
    int nextVoice;

    public RaylibAudioBackend(bool muted)
    {
        listener = muted ? 0 : 1;
        Raylib.SetMasterVolume(listener);
    }

    public float ListenerVolume
    {
        get => listener;
        set
        {
            listener = Math.Clamp(value, 0f, 1f);
            Raylib.SetMasterVolume(listener);
        }
    }

    public int Play(AudioClip clip, float volume, bool loop, string player)
    {
        var voice = new Voice { Clip = clip, Loop = loop };
        if (clip.Length > StreamedFrom)
        {
            voice.Stream = new ClipStream(clip, loop);
            voice.Stream.Volume = Math.Clamp(volume, 0f, 1f);
            voice.Stream.Start();
            voices[++nextVoice] = voice;
            return nextVoice;
        }
        var source = SoundFor(clip);
        if (baseInUse.Add(clip)) voice.Sound = source;
        else
        {
            voice.Alias = true;
            voice.Sound = idleAliases.TryGetValue(clip, out var idle) && idle.Count > 0 ? idle.Pop() : Raylib.LoadSoundAlias(source);
        }
        Raylib.SetSoundVolume(voice.Sound, Math.Clamp(volume, 0f, 1f));
        Raylib.PlaySound(voice.Sound);
        voices[++nextVoice] = voice;
        return nextVoice;
    }

    /// <summary>Whether the device took the clip, and how many frames it holds (the sound check reports these).</summary>
    public (bool valid, uint frames) Loaded(AudioClip clip)
    {
        if (clip.Length > StreamedFrom) return ClipStream.Check(clip);
        var s = SoundFor(clip);
        return (Raylib.IsSoundValid(s), s.FrameCount);
    }

    Sound SoundFor(AudioClip clip)
    {
        if (sounds.TryGetValue(clip, out var s)) return s;
        var pcm = clip.Pcm16;
        if (pcm.Length == 0) pcm = new short[1];
        fixed (short* data = pcm)
        {
            var wave = new Wave
            {
                SampleCount = (uint)pcm.Length,
                SampleRate = (uint)clip.SampleRate,
                SampleSize = 16,
                Channels = 1,
                Data = data,
            };
            // The sound keeps its own copy of the samples, converted to the device's format.
            s = Raylib.LoadSoundFromWave(wave);
        }
        clip.KeepOnly16Bit();
        return sounds[clip] = s;
    }

    public void Stop(int voice)
    {
        if (!voices.Remove(voice, out var v)) return;
        if (v.Stream == null) Raylib.StopSound(v.Sound);
        Release(v);
    }

    void Release(Voice v)
    {
        if (v.Stream != null) { v.Stream.Dispose(); return; }
        if (!v.Alias) { baseInUse.Remove(v.Clip); return; }
        if (!idleAliases.TryGetValue(v.Clip, out var idle)) idleAliases[v.Clip] = idle = new Stack<Sound>();
        idle.Push(v.Sound);
    }

    public bool IsPlaying(int voice) => voices.TryGetValue(voice, out var v) && (v.Loop || Playing(v));

    static bool Playing(Voice v) => v.Stream?.IsPlaying ?? Raylib.IsSoundPlaying(v.Sound);

    public void SetVolume(int voice, float volume)
    {
        if (!voices.TryGetValue(voice, out var v)) return;
        if (v.Stream != null) v.Stream.Volume = Math.Clamp(volume, 0f, 1f);
        else Raylib.SetSoundVolume(v.Sound, Math.Clamp(volume, 0f, 1f));
    }

    public void Update()
    {
        finished.Clear();
        foreach (var (id, v) in voices)
        {
            if (v.Stream != null)
            {
                v.Stream.Refill();
                if (!v.Stream.IsPlaying) finished.Add(id);
                continue;
            }
            if (Raylib.IsSoundPlaying(v.Sound)) continue;
            if (v.Loop) Raylib.PlaySound(v.Sound);
            else finished.Add(id);
        }
        foreach (var id in finished)
        {
            if (voices.Remove(id, out var v)) Release(v);
        }
    }

    public void Dispose()
    {
        foreach (var v in voices.Values) if (v.Stream == null) Raylib.StopSound(v.Sound);
        foreach (var v in voices.Values) v.Stream?.Dispose();
        foreach (var stack in idleAliases.Values) foreach (var a in stack) Raylib.UnloadSoundAlias(a);
        foreach (var v in voices.Values) if (v.Alias) Raylib.UnloadSoundAlias(v.Sound);
        foreach (var s in sounds.Values) Raylib.UnloadSound(s);
        voices.Clear(); idleAliases.Clear(); sounds.Clear(); baseInUse.Clear();
    }
}
