using System.Diagnostics;

namespace Constellate.Desktop;

/// <summary>
/// With $CONSTELLATE_FRAME_LOG set, one line per drawn frame: Unix time in microseconds, then the
/// microseconds the frame spent in the game's step, in the renderer's walk of the draw list (with
/// the draw calls it hands the driver on the way) and in ending the frame (the driver's flush and the
/// buffer swap). The window-cost and board-scale scripts read frame periods, the time to the first
/// frame and the main thread's split from it.
/// </summary>
public sealed class FrameLog : IDisposable
{
    readonly StreamWriter writer;
    readonly char[] line = new char[96];

    FrameLog(string path) { writer = new StreamWriter(path) { AutoFlush = true }; }

    public static FrameLog? Open() =>
        Environment.GetEnvironmentVariable("CONSTELLATE_FRAME_LOG") is { Length: > 0 } path ? new FrameLog(path) : null;

    /// <summary>One frame; the three spans are Stopwatch ticks.</summary>
    public void Frame(long step, long draw, long end)
    {
        long micros = (DateTime.UtcNow.Ticks - DateTime.UnixEpoch.Ticks) / 10;
        int n = 0;
        Put(micros, ref n);
        foreach (var span in (ReadOnlySpan<long>)[step, draw, end])
        {
            line[n++] = ' ';
            Put(span * 1_000_000 / Stopwatch.Frequency, ref n);
        }
        writer.WriteLine(line.AsSpan(0, n));
    }

    void Put(long value, ref int n)
    {
        value.TryFormat(line.AsSpan(n), out int written);
        n += written;
    }

    public void Dispose() => writer.Dispose();
}
