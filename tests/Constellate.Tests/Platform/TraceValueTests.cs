using System.Text.Json;
using Constellate.Platform;

namespace Constellate.Tests.Platform;

/// <summary>
/// Trace fields go through a compiled JSON context (no reflection in the native package): every
/// kind of value the game traces must come out as plain JSON, here as in the packaged build.
/// </summary>
public sealed class TraceValueTests
{
    static string Field(object value)
    {
        var text = new StringWriter();
        new TraceLog(text).Write("probe", ("v", value));
        using var doc = JsonDocument.Parse(text.ToString());
        Assert.Equal("probe", doc.RootElement.GetProperty("event").GetString());
        return doc.RootElement.GetProperty("v").GetRawText();
    }

    public static TheoryData<object, string> Values() => new()
    {
        { 3, "3" },
        { 7L, "7" },
        { 1.5f, "1.5" },
        { 0.25, "0.25" },
        { true, "true" },
        { null, "null" },
        { "a \"quoted\" name", "\"a \\u0022quoted\\u0022 name\"" },
        { new[] { 2, 5 }, "[2,5]" },
        { new Dictionary<string, object> { ["x"] = 12.5f, ["y"] = 3 }, "{\"x\":12.5,\"y\":3}" },
        { new List<Dictionary<string, object>> { new() { ["index"] = 1, ["on"] = false } }, "[{\"index\":1,\"on\":false}]" },
    };

    [Theory]
    [MemberData(nameof(Values))]
    public void Each_traced_kind_of_value_is_written_as_json(object value, string json) => Assert.Equal(json, Field(value));
}
