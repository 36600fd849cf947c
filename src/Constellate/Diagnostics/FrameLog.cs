namespace Constellate.Desktop.Diagnostics;

/// <summary>
/// With $CONSTELLATE_FRAME_LOG set, one line per drawn frame: Unix time in microseconds. The
/// window-cost script reads frame periods and the time to the first frame from it.
/// </summary>
public sealed class FrameLog : IDisposable
{
    readonly StreamWriter writer;
    readonly char[] digits = new char[24];

    FrameLog(string path) { writer = new StreamWriter(path) { AutoFlush = true }; }

    public static FrameLog? Open() =>
        Environment.GetEnvironmentVariable("CONSTELLATE_FRAME_LOG") is { Length: > 0 } path ? new FrameLog(path) : null;

    public void Frame()
    {
        long micros = (DateTime.UtcNow.Ticks - DateTime.UnixEpoch.Ticks) / 10;
        micros.TryFormat(digits, out int n);
        writer.WriteLine(digits.AsSpan(0, n));
    }

    public void Dispose() => writer.Dispose();
}
