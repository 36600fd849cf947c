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
    readonly TextWriter? writer;
    readonly Stopwatch clock = Stopwatch.StartNew();

    public TraceLog(TextWriter? writer) { this.writer = writer; }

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
        lock (writer)
        {
            writer.WriteLine(Encoding.UTF8.GetString(ms.ToArray()));
            writer.Flush();
        }
    }
}
