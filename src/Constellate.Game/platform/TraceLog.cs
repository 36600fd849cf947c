using System.Diagnostics;
using System.Globalization;
using System.Text;
using System.Text.Json;

namespace Constellate.Platform;

/// <summary>
/// One JSON object per line for each significant event, with seconds since start ("t"), for the
/// window tests to follow the game. A log without a writer records nothing.
/// </summary>
public sealed class TraceLog
{
    TextWriter? writer;
    readonly TextWriter problems;
    readonly Stopwatch clock = Stopwatch.StartNew();

    /// <param name="problems">Where one line goes when the trace cannot be written (a full disk): the game then goes on without it.</param>
    public TraceLog(TextWriter? writer, TextWriter? problems = null)
    {
        this.writer = writer;
        this.problems = problems ?? Console.Error;
    }

    public static readonly TraceLog None = new(null);

    public bool Active => writer != null;

    /// <summary>Fields are written in the order given; values may be numbers, strings, bools, arrays or objects.</summary>
    public void Write(string evt, params (string key, object? value)[] fields)
    {
        if (writer == null) return;
        var ms = new MemoryStream();
        using (var w = new Utf8JsonWriter(ms))
        {
            w.WriteStartObject();
            w.WriteString("event", evt);
            w.WriteNumber("t", Math.Round(clock.Elapsed.TotalSeconds, 3));
            foreach (var (k, v) in fields)
            {
                w.WritePropertyName(k);
                TraceValue.Write(w, v);
            }
            w.WriteEndObject();
        }
        var target = writer;
        if (target == null) return;
        lock (target)
        {
            if (writer == null) return;
            try
            {
                target.WriteLine(Encoding.UTF8.GetString(ms.ToArray()));
                target.Flush();
            }
            catch (Exception e) when (e is IOException or ObjectDisposedException or UnauthorizedAccessException)
            {
                writer = null;
                problems.WriteLine($"constellate: the trace could not be written ({MessageText.Clean(e.Message, 120)}); going on without it");
            }
        }
    }
}
