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
