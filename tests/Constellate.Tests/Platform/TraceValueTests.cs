using System.Text.Json;
using Constellate.Platform;

namespace Constellate.Tests.Platform;

/// <summary>
/// Trace fields are written by kind, without reflection (the native package has none): every kind of
/// value the game traces comes out as plain JSON, here as in the packaged build, and nothing throws.
/// </summary>
public sealed class TraceValueTests
{
    static string Field(object? value)
    {
        var text = new StringWriter();
        new TraceLog(text).Write("probe", ("v", value));
        using var doc = JsonDocument.Parse(text.ToString());
        Assert.Equal("probe", doc.RootElement.GetProperty("event").GetString());
        return doc.RootElement.GetProperty("v").GetRawText();
    }

    public static TheoryData<object?, string> Values() => new()
    {
        { 3, "3" },
        { 7L, "7" },
        { 44100u, "44100" },
        { (short)-2, "-2" },
        { 1.5f, "1.5" },
        { 0.25, "0.25" },
        { float.NaN, "null" },
        { double.PositiveInfinity, "null" },
        { true, "true" },
        { null, "null" },
        { "a \"quoted\" name", "\"a \\u0022quoted\\u0022 name\"" },
        { new[] { 2, 5 }, "[2,5]" },
        { new List<string> { "a", "b" }, "[\"a\",\"b\"]" },
        { new Dictionary<string, int> { ["won"] = 4 }, "{\"won\":4}" },
        { DayOfWeek.Monday, "\"Monday\"" },
        { new Version(1, 2), "\"1.2\"" },
        { new Dictionary<string, object> { ["x"] = 12.5f, ["y"] = 3 }, "{\"x\":12.5,\"y\":3}" },
        { new List<Dictionary<string, object>> { new() { ["index"] = 1, ["on"] = false, ["at"] = new[] { 0.5f } } }, "[{\"index\":1,\"on\":false,\"at\":[0.5]}]" },
    };

    [Theory]
    [MemberData(nameof(Values))]
    public void Each_traced_kind_of_value_is_written_as_json(object? value, string json) => Assert.Equal(json, Field(value));
}
