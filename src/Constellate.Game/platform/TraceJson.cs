using System.Text.Json.Serialization;

namespace Constellate.Platform;

/// <summary>
/// The kinds of value a trace field may hold, compiled ahead so tracing needs no reflection (the
/// packaged native build has none). A field of any other kind fails in the headless tests first.
/// </summary>
[JsonSerializable(typeof(object))]
[JsonSerializable(typeof(bool))]
[JsonSerializable(typeof(int))]
[JsonSerializable(typeof(long))]
[JsonSerializable(typeof(float))]
[JsonSerializable(typeof(double))]
[JsonSerializable(typeof(string))]
[JsonSerializable(typeof(int[]))]
[JsonSerializable(typeof(string[]))]
[JsonSerializable(typeof(List<int>))]
[JsonSerializable(typeof(List<string>))]
[JsonSerializable(typeof(Dictionary<string, object>))]
[JsonSerializable(typeof(List<Dictionary<string, object>>))]
internal sealed partial class TraceJson : JsonSerializerContext;
