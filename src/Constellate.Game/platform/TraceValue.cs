using System.Collections;
using System.Globalization;
using System.Text.Json;

namespace Constellate.Platform;

/// <summary>
/// Writes a trace field's value as JSON by its kind, without reflection (the packaged native build
/// has none to spare): numbers, strings, bools, lists and string-keyed dictionaries of those, nested.
/// Anything else is written as its text, so a new kind of field can never stop the game.
/// </summary>
static class TraceValue
{
    public static void Write(Utf8JsonWriter w, object? value)
    {
        switch (value)
        {
            case null: w.WriteNullValue(); break;
            case string s: w.WriteStringValue(s); break;
            case bool b: w.WriteBooleanValue(b); break;
            case int i: w.WriteNumberValue(i); break;
            case long l: w.WriteNumberValue(l); break;
            case uint u: w.WriteNumberValue(u); break;
            case ulong u: w.WriteNumberValue(u); break;
            case short or ushort or byte or sbyte: w.WriteNumberValue(Convert.ToInt32(value, CultureInfo.InvariantCulture)); break;
            case decimal m: w.WriteNumberValue(m); break;
            // JSON has no NaN or infinity: such a reading is written as null rather than failing
            case float f: if (float.IsFinite(f)) w.WriteNumberValue(f); else w.WriteNullValue(); break;
            case double d: if (double.IsFinite(d)) w.WriteNumberValue(d); else w.WriteNullValue(); break;
            case Enum e: w.WriteStringValue(e.ToString()); break;
            case IEnumerable<KeyValuePair<string, object?>> fields:
                w.WriteStartObject();
                foreach (var (k, v) in fields) { w.WritePropertyName(k); Write(w, v); }
                w.WriteEndObject();
                break;
            case IDictionary map:
                w.WriteStartObject();
                foreach (DictionaryEntry e in map) { w.WritePropertyName(Convert.ToString(e.Key, CultureInfo.InvariantCulture) ?? ""); Write(w, e.Value); }
                w.WriteEndObject();
                break;
            case IEnumerable items:
                w.WriteStartArray();
                foreach (var v in items) Write(w, v);
                w.WriteEndArray();
                break;
            default: w.WriteStringValue(Convert.ToString(value, CultureInfo.InvariantCulture)); break;
        }
    }
}
