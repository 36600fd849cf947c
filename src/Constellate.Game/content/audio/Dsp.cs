namespace Constellate.Content.Audio;

/// <summary>
/// The small kit every clip is made from: a sine table, seeded noise, a state-variable filter and a
/// buffer that can wrap writes past its end back to its start (so a loop's note tails ring on into
/// the next pass instead of being cut).
/// </summary>
static class Dsp
{
    public const int Rate = 44100;
    const int TableBits = 12;
    const int TableSize = 1 << TableBits;
    static readonly float[] table = MakeTable();

    static float[] MakeTable()
    {
        var t = new float[TableSize + 1];
        for (int i = 0; i <= TableSize; i++) t[i] = (float)Math.Sin(2 * Math.PI * i / TableSize);
        return t;
    }

    /// <summary>Sine of a phase given in cycles (any real number).</summary>
    public static float Sin(double cycles)
    {
        double f = cycles - Math.Floor(cycles);
        double x = f * TableSize;
        int i = (int)x;
        float u = (float)(x - i);
        return table[i] + (table[i + 1] - table[i]) * u;
    }

    public static float Midi(double note) => (float)(440.0 * Math.Pow(2, (note - 69) / 12.0));

    public static int Samples(double seconds) => (int)Math.Round(seconds * Rate);

    /// <summary>Scales the clip so its loudest sample sits at the given peak.</summary>
    public static float[] Normalize(float[] buf, float peak)
    {
        float max = 0;
        foreach (var s in buf) max = Math.Max(max, Math.Abs(s));
        if (max <= 0) return buf;
        float g = peak / max;
        for (int i = 0; i < buf.Length; i++) buf[i] *= g;
        return buf;
    }

    /// <summary>Short raised-cosine ramps at both ends, so a one-shot neither starts nor ends with a click.</summary>
    public static float[] FadeEdges(float[] buf, float inSeconds, float outSeconds)
    {
        int a = Math.Min(buf.Length, Samples(inSeconds)), b = Math.Min(buf.Length, Samples(outSeconds));
        for (int i = 0; i < a; i++) buf[i] *= 0.5f - 0.5f * MathF.Cos(MathF.PI * i / a);
        for (int i = 0; i < b; i++) buf[buf.Length - 1 - i] *= 0.5f - 0.5f * MathF.Cos(MathF.PI * i / b);
        return buf;
    }

    /// <summary>
    /// A feedback echo over a loop, run twice round so that the echoes of the last bars are already
    /// sounding at the first: the result is the steady state of an endlessly repeated loop.
    /// </summary>
    public static void LoopEcho(float[] buf, double delaySeconds, float feedback, float wet, float tone = 0.25f)
    {
        int n = buf.Length, d = Samples(delaySeconds);
        var w = new float[n];
        float lp = 0;
        for (int pass = 0; pass < 2; pass++)
            for (int i = 0; i < n; i++)
            {
                int j = i - d; if (j < 0) j += n;
                float x = buf[j] + feedback * w[j];
                lp += tone * (x - lp); // each repeat a little darker, like a night-time hall
                w[i] = lp;
            }
        for (int i = 0; i < n; i++) buf[i] += wet * w[i];
    }
}

/// <summary>A sine of fixed frequency by rotation: a few multiplies a sample, and no drift worth hearing over a song.</summary>
struct Osc
{
    double c, s;
    readonly double cd, sd;

    public Osc(double hz, double phaseCycles = 0)
    {
        double w = 2 * Math.PI * hz / Dsp.Rate;
        cd = Math.Cos(w); sd = Math.Sin(w);
        c = Math.Cos(2 * Math.PI * phaseCycles); s = Math.Sin(2 * Math.PI * phaseCycles);
    }

    public float Next()
    {
        float v = (float)s;
        double nc = c * cd - s * sd;
        s = s * cd + c * sd;
        c = nc;
        return v;
    }
}

/// <summary>Seeded xorshift noise: the same clip every run, on every machine.</summary>
struct Noise
{
    uint s;
    public Noise(uint seed) { s = seed == 0 ? 0x9E3779B9u : seed; }

    public uint NextUInt() { s ^= s << 13; s ^= s >> 17; s ^= s << 5; return s; }

    /// <summary>Uniform in −1..1.</summary>
    public float Next() => NextUInt() * (2f / uint.MaxValue) - 1f;

    /// <summary>Uniform in lo..hi.</summary>
    public float Range(float lo, float hi) => lo + (hi - lo) * (NextUInt() / (float)uint.MaxValue);
}

/// <summary>A Chamberlin state-variable filter: low, band and high outputs from one cheap update.</summary>
struct Svf
{
    float low, band;
    public float Low, Band, High;

    /// <summary>q is the damping: 2 is very soft, 0.2 rings.</summary>
    public void Run(float x, float cutoffHz, float q)
    {
        float f = 2 * MathF.Sin(MathF.PI * Math.Min(cutoffHz, Dsp.Rate / 6f) / Dsp.Rate);
        low += f * band;
        float high = x - low - q * band;
        band += f * high;
        Low = low; Band = band; High = high;
    }
}

/// <summary>A mono mix bus; in a loop, writes past the end land at the start.</summary>
sealed class Mix
{
    public readonly float[] Buf;
    public readonly bool Loop;

    public Mix(int length, bool loop) { Buf = new float[length]; Loop = loop; }

    public int Length => Buf.Length;

    /// <summary>How many samples from start can be written (all of them in a loop, up to one full turn).</summary>
    public int Room(int start, int count) => Loop ? Math.Min(count, Buf.Length) : Math.Max(0, Math.Min(count, Buf.Length - start));

    public void Add(int index, float v)
    {
        // callers start inside the loop and write at most one turn, so one subtraction wraps
        if (Loop) { if (index >= Buf.Length) index -= Buf.Length; Buf[index] += v; }
        else if ((uint)index < (uint)Buf.Length) Buf[index] += v;
    }
}
