namespace Constellate.Platform;

/// <summary>
/// A mono clip of float samples in −1..1, made on demand and kept. Once a sound device has taken it,
/// its 16-bit form (what the device is handed) is all that needs to stay: KeepOnly16Bit lets the
/// float samples go, and they are made again only if someone asks for them.
/// </summary>
public sealed class AudioClip
{
    readonly Func<float[]> render;
    readonly object gate = new();
    float[]? samples;
    short[]? pcm;

    public string Name { get; }
    public int SampleRate { get; }
    /// <summary>Known up front so that nobody has to render the clip to ask its length.</summary>
    public float Length { get; }

    public AudioClip(string name, int sampleRate, float length, Func<float[]> render)
    {
        Name = name; SampleRate = sampleRate; Length = length;
        this.render = render;
    }

    public AudioClip(string name, int sampleRate, float[] data)
        : this(name, sampleRate, data.Length / (float)sampleRate, () => data) { }

    public float[] Samples
    {
        get
        {
            lock (gate) return samples ??= render();
        }
    }

    /// <summary>The samples as 16-bit integers (full scale at ±32767), made once from the float samples.</summary>
    public short[] Pcm16
    {
        get
        {
            lock (gate)
            {
                if (pcm != null) return pcm;
                var s = samples ??= render();
                var p = new short[s.Length];
                for (int i = 0; i < s.Length; i++) p[i] = ToPcm16(s[i]);
                return pcm = p;
            }
        }
    }

    public static short ToPcm16(float sample) => (short)(Math.Clamp(sample, -1f, 1f) * short.MaxValue);

    /// <summary>Makes the 16-bit form and lets the float samples go.</summary>
    public void KeepOnly16Bit()
    {
        _ = Pcm16;
        lock (gate) samples = null;
    }

    /// <summary>Whether the clip has been made (in either form): playing it waits for nothing.</summary>
    public bool IsRendered
    {
        get
        {
            lock (gate) return samples != null || pcm != null;
        }
    }
}
