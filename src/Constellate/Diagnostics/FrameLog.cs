using Constellate.Platform;

namespace Constellate.Desktop.Diagnostics;

/// <summary>
/// With $CONSTELLATE_FRAME_LOG set, one line per drawn frame: Unix time in microseconds, then the
/// microseconds the frame spent in the game's step, in the renderer's walk of the draw list (with
/// the draw calls it hands the driver on the way) and in ending the frame (the driver's flush and the
/// buffer swap), then of the walk, the part spent in the driver's draw calls. The window-cost and board-scale scripts read frame periods, the time to the first
/// frame and the main thread's split from it. A log that cannot be opened or written is said once
/// and the game plays on without it.
/// </summary>
public sealed class FrameLog : IDisposable
{
    readonly StreamWriter writer;
    readonly TextWriter problems;
    readonly string path;
    readonly char[] line = new char[96];
    bool broken;

    FrameLog(StreamWriter writer, string path, TextWriter problems) { this.writer = writer; this.path = path; this.problems = problems; }

    public static FrameLog? Open(TextWriter? problems = null) => Open(Environment.GetEnvironmentVariable("CONSTELLATE_FRAME_LOG"), problems ?? Console.Error);

    public static FrameLog? Open(string? path, TextWriter problems)
    {
        if (string.IsNullOrEmpty(path)) return null;
        try { return new FrameLog(OutputFile.Open(path), path, problems); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            problems.WriteLine(Problem(path, e));
            return null;
        }
    }

    static string Problem(string path, Exception e) =>
        $"constellate: cannot write the frame log {MessageText.Clean(path)} ({MessageText.Clean(e.Message, 120)}); going on without it";

    /// <summary>One frame; the spans are Stopwatch ticks.</summary>
    public void Frame(long step, long draw, long end, long drawDriver = 0)
    {
        if (broken) return;
        long micros = (DateTime.UtcNow.Ticks - DateTime.UnixEpoch.Ticks) / 10;
        int n = 0;
        Put(micros, ref n);
        foreach (var span in (ReadOnlySpan<long>)[step, draw, end, drawDriver])
        {
            line[n++] = ' ';
            Put(span * 1_000_000 / System.Diagnostics.Stopwatch.Frequency, ref n);
        }
        try { writer.WriteLine(line.AsSpan(0, n)); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            broken = true;
            problems.WriteLine(Problem(path, e));
        }
    }

    void Put(long value, ref int n)
    {
        value.TryFormat(line.AsSpan(n), out int written);
        n += written;
    }

    public void Dispose()
    {
        try { writer.Dispose(); }
        catch (IOException) { }
    }
}
