namespace Constellate.Desktop.Audio;

/// <summary>
/// Where a streamed clip is: hands out its 16-bit samples one buffer at a time, from the start again
/// when it loops, and silence after its end when it does not.
/// </summary>
public sealed class StreamCursor
{
    readonly short[] samples;
    readonly bool loop;
    int at;

    public StreamCursor(short[] samples, bool loop)
    {
        this.samples = samples;
        this.loop = loop && samples.Length > 0;
    }

    /// <summary>Whether every sample has been handed out (never, for a loop).</summary>
    public bool Exhausted => !loop && at >= samples.Length;

    /// <summary>Fills the buffer with the next samples.</summary>
    public void Fill(Span<short> buffer)
    {
        while (buffer.Length > 0)
        {
            if (at >= samples.Length)
            {
                if (!loop) { buffer.Clear(); return; }
                at = 0;
            }
            int n = Math.Min(buffer.Length, samples.Length - at);
            samples.AsSpan(at, n).CopyTo(buffer);
            at += n;
            buffer = buffer[n..];
        }
    }
}
