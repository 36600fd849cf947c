using Constellate.Platform;

namespace Constellate.Desktop.Diagnostics;

/// <summary>
/// With $CONSTELLATE_FRAME_LOG set, one line per drawn frame: Unix time in microseconds. The
/// window-cost script reads frame periods and the time to the first frame from it. A log that
/// cannot be opened or written is said once and the game plays on without it.
/// </summary>
public sealed class FrameLog : IDisposable
{
    readonly StreamWriter writer;
    readonly TextWriter problems;
    readonly string path;
    readonly char[] digits = new char[24];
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

    public void Frame()
    {
        if (broken) return;
        long micros = (DateTime.UtcNow.Ticks - DateTime.UnixEpoch.Ticks) / 10;
        micros.TryFormat(digits, out int n);
        try { writer.WriteLine(digits.AsSpan(0, n)); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            broken = true;
            problems.WriteLine(Problem(path, e));
        }
    }

    public void Dispose()
    {
        try { writer.Dispose(); }
        catch (IOException) { }
    }
}
