using System.Text.Json;

namespace Constellate.Tests.Custom;

/// <summary>The trace lines of one event, parsed, from a trace written to a string.</summary>
public static class Traced
{
    public static List<JsonElement> Events(StringWriter log, string evt) =>
        log.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries)
            .Select(l => JsonDocument.Parse(l).RootElement)
            .Where(e => e.GetProperty("event").GetString() == evt).ToList();
}
