using System.Globalization;
using System.Text;

namespace Constellate.Platform;

/// <summary>
/// Text from a file or a command line, made safe to echo in one line of a message: control
/// characters (terminal escapes, line ends) are written as escapes, and a long field is cut, so a
/// hostile file can neither drive the terminal nor turn one error into megabytes.
/// </summary>
public static class MessageText
{
    public const int FieldLimit = 40;
    public const int PathLimit = 200;

    /// <summary>A field in single quotes, escaped and cut at limit characters.</summary>
    public static string Quote(string field, int limit = FieldLimit) => "'" + Clean(field, limit, quoted: true) + "'";

    /// <summary>
    /// The text escaped and cut at limit characters (an ellipsis marks the cut), without quotes. An
    /// apostrophe is escaped only inside a quoted field, where it would end the quotes; elsewhere it is
    /// plain text (a library's own message quotes what it names).
    /// </summary>
    public static string Clean(string? text, int limit = PathLimit, bool quoted = false)
    {
        if (text == null) return "";
        var sb = new StringBuilder(Math.Min(text.Length, limit) + 8);
        int shown = 0;
        foreach (char c in text)
        {
            if (shown >= limit) { sb.Append("..."); break; }
            switch (c)
            {
                case '\n': sb.Append("\\n"); break;
                case '\r': sb.Append("\\r"); break;
                case '\t': sb.Append("\\t"); break;
                case '\\': sb.Append("\\\\"); break;
                case '\'' when quoted: sb.Append("\\'"); break;
                default:
                    if (char.IsControl(c) || c is '\u2028' or '\u2029' or '\u200e' or '\u200f' or (>= '\u202a' and <= '\u202e') or (>= '\u2066' and <= '\u2069'))
                        sb.Append("\\u").Append(((int)c).ToString("x4", CultureInfo.InvariantCulture));
                    else sb.Append(c);
                    break;
            }
            shown++;
        }
        return sb.ToString();
    }
}
