using System.Globalization;
using System.Text;
using System.Text.Json;

namespace Constellate.Platform;

/// <summary>
/// The text of a preference file, read and written: {"ints": {...}, "floats": {...}}. The keys the
/// game reads become values; everything else (keys of an older or newer build, members beside the
/// two sections, however deeply nested) is kept as the file wrote it and written back unchanged, so
/// that builds of either age can share one file.
/// </summary>
sealed class StoreFile
{
    /// <summary>A member the game does not read, in its section ("ints", "floats", or null at the top), as raw JSON.</summary>
    public readonly record struct Kept(string? Section, string Key, string Raw);

    public Dictionary<string, StoredValue> Values { get; } = new();
    public List<Kept> Others { get; } = new();

    StoreFile() { }

    public static readonly StoreFile Empty = new();

    /// <summary>
    /// How deep a member the game does not read may nest and still be kept. The keys the game reads
    /// hold plain numbers; nesting far beyond any real data is a damaged or hostile file's, and is
    /// left out (with a word in Dropped) rather than costing the file.
    /// </summary>
    public const int KeptDepth = 1000;

    /// <summary>What was left out of the file as read, in a few words (null when nothing).</summary>
    public string? Dropped { get; private set; }

    /// <summary>
    /// The file's contents; a value the game reads that it cannot hold throws InvalidDataException
    /// naming the key. One pass of the reader, which keeps its own stack: any nesting costs no more
    /// than its length.
    /// </summary>
    public static StoreFile Parse(string text, Func<string, bool> reads)
    {
        var file = new StoreFile();
        var bytes = Encoding.UTF8.GetBytes(text);
        var r = new Utf8JsonReader(bytes, new JsonReaderOptions { MaxDepth = bytes.Length + 1, CommentHandling = JsonCommentHandling.Disallow });
        if (!r.Read() || r.TokenType != JsonTokenType.StartObject) throw new InvalidDataException("not a JSON object");
        var others = new Dictionary<(string?, string), string>();
        int dropped = 0;
        while (Next(ref r) == JsonTokenType.PropertyName)
        {
            string name = r.GetString()!;
            Next(ref r);
            bool isInts = name == "ints";
            if (!isInts && name != "floats") { Keep(ref r, bytes, null, name); continue; }
            if (r.TokenType != JsonTokenType.StartObject)
                throw new InvalidDataException($"{MessageText.Quote(name)} holds {Kind(r.TokenType)}, not an object of keys");
            string section = isInts ? "ints" : "floats";
            while (Next(ref r) == JsonTokenType.PropertyName)
            {
                string key = r.GetString()!;
                Next(ref r);
                if (!reads(key)) { Keep(ref r, bytes, section, key); continue; }
                file.Values[key] = isInts ? StoredValue.Of(WholeNumber(key, ref r)) : StoredValue.Of(Score(key, ref r));
            }
        }
        if (r.Read()) throw new InvalidDataException("more after the end of the JSON object");
        foreach (var ((section, key), raw) in others) file.Others.Add(new Kept(section, key, raw));
        if (dropped > 0) file.Dropped = $"{dropped} member(s) the game does not read nested deeper than {KeptDepth} levels";
        return file;

        void Keep(ref Utf8JsonReader r, byte[] bytes, string? section, string key)
        {
            long start = r.TokenStartIndex;
            int depth = r.CurrentDepth, deepest = depth;
            if (r.TokenType is JsonTokenType.StartObject or JsonTokenType.StartArray)
                while (Next(ref r) is var t && !(r.CurrentDepth == depth && t is JsonTokenType.EndObject or JsonTokenType.EndArray))
                    deepest = Math.Max(deepest, r.CurrentDepth);
            if (deepest - depth > KeptDepth) { dropped++; others.Remove((section, key)); return; }
            others[(section, key)] = Encoding.UTF8.GetString(bytes, (int)start, (int)(r.BytesConsumed - start));
        }
    }

    /// <summary>The next token; a file that ends before its object does is not JSON.</summary>
    static JsonTokenType Next(ref Utf8JsonReader r)
    {
        if (!r.Read()) throw new InvalidDataException("the JSON ends before its object is closed");
        return r.TokenType;
    }

    /// <summary>A whole number, saturated at the ends of the 32-bit range (4.0 is 4; 1.5 is refused).</summary>
    static int WholeNumber(string key, ref Utf8JsonReader r)
    {
        if (r.TokenType != JsonTokenType.Number) throw Refused(key, ref r, $"{Kind(r.TokenType)}, not a number");
        if (r.TryGetInt64(out long whole)) return (int)Math.Clamp(whole, int.MinValue, int.MaxValue);
        // Beyond what a double holds: a whole number of that size, whatever its digits say.
        if (!r.TryGetDouble(out double x) || double.IsInfinity(x)) return r.ValueSpan[0] == (byte)'-' ? int.MinValue : int.MaxValue;
        if (x != Math.Floor(x)) throw Refused(key, ref r, "not a whole number");
        return x >= int.MaxValue ? int.MaxValue : x <= int.MinValue ? int.MinValue : (int)x;
    }

    static float Score(string key, ref Utf8JsonReader r)
    {
        if (r.TokenType != JsonTokenType.Number) throw Refused(key, ref r, $"{Kind(r.TokenType)}, not a number");
        float f = r.TryGetDouble(out double x) ? (float)x : float.PositiveInfinity;
        if (!float.IsFinite(f)) throw Refused(key, ref r, "beyond what a score can be");
        return f;
    }

    static InvalidDataException Refused(string key, ref Utf8JsonReader r, string why)
    {
        string shown = r.TokenType switch
        {
            JsonTokenType.StartObject => "{...}",
            JsonTokenType.StartArray => "[...]",
            JsonTokenType.String => "\"" + MessageText.Clean(r.GetString(), MessageText.FieldLimit) + "\"",
            _ => MessageText.Clean(Encoding.UTF8.GetString(r.ValueSpan), MessageText.FieldLimit),
        };
        return new($"{MessageText.Quote(key)} holds {shown}, {why}");
    }

    static string Kind(JsonTokenType t) => t switch
    {
        JsonTokenType.String => "a string",
        JsonTokenType.StartArray => "a list",
        JsonTokenType.StartObject => "an object",
        JsonTokenType.True or JsonTokenType.False => "a truth value",
        JsonTokenType.Null => "null",
        _ => "a number",
    };

    /// <summary>The values under their sections in key order, the kept members beside them as they were.</summary>
    public static byte[] Write(IReadOnlyDictionary<string, StoredValue> values, IEnumerable<Kept> others)
    {
        var kept = others.ToList();
        var ms = new MemoryStream();
        using (var w = new Utf8JsonWriter(ms, new JsonWriterOptions { Indented = true }))
        {
            w.WriteStartObject();
            foreach (var (section, isInt) in new[] { ("ints", true), ("floats", false) })
            {
                w.WriteStartObject(section);
                var entries = values.Where(p => p.Value.IsInt == isInt && (isInt || float.IsFinite(p.Value.Float)))
                    .Select(p => (p.Key, raw: (string?)null, value: p.Value))
                    .Concat(kept.Where(k => k.Section == section).Select(k => (k.Key, raw: (string?)k.Raw, value: default(StoredValue))))
                    .OrderBy(e => e.Key, KeyOrder.Instance);
                foreach (var (key, raw, value) in entries)
                {
                    w.WritePropertyName(key);
                    if (raw != null) w.WriteRawValue(raw, skipInputValidation: true);
                    else if (isInt) w.WriteNumberValue(value.Int);
                    else w.WriteNumberValue(value.Float);
                }
                w.WriteEndObject();
            }
            foreach (var k in kept.Where(k => k.Section == null))
            {
                w.WritePropertyName(k.Key);
                w.WriteRawValue(k.Raw, skipInputValidation: true);
            }
            w.WriteEndObject();
        }
        return ms.ToArray();
    }

    /// <summary>Numeric keys in numeric order, so the file reads level by level.</summary>
    sealed class KeyOrder : IComparer<string>
    {
        public static readonly KeyOrder Instance = new();
        public int Compare(string? a, string? b)
        {
            bool na = int.TryParse(a, NumberStyles.None, CultureInfo.InvariantCulture, out var x);
            bool nb = int.TryParse(b, NumberStyles.None, CultureInfo.InvariantCulture, out var y);
            if (na && nb) return x.CompareTo(y);
            if (na != nb) return na ? -1 : 1;
            return string.CompareOrdinal(a, b);
        }
    }
}
