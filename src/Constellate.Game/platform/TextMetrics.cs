namespace Constellate.Platform;

/// <summary>
/// How wide a text is drawn, in font heights (1 = the label's Size), for what is laid out by the
/// glyphs' own widths (the readouts' digits) and for the layout report. The desktop hands in its
/// renderer's measure once it has one; without a font (the headless host) the widths are those of
/// the bold face the desktop looks for first: digits 0.598 of the size, a colon 0.344.
/// </summary>
public static class TextMetrics
{
    const float DigitWidth = 0.598f, ColonWidth = 0.344f, OtherWidth = 0.62f;

    static Func<string, bool, float> width = Estimate;
    static Func<string, bool, float>? measuredFor;
    static float digitAdvance;

    public static Func<string, bool, float> Width
    {
        get => width;
        set => width = value ?? Estimate;
    }

    /// <summary>The advance of the widest bold digit (the readouts' fonts have tabular digits: all one width).</summary>
    public static float DigitAdvance
    {
        get
        {
            var w = width;
            if (!ReferenceEquals(w, measuredFor))
            {
                float most = 0;
                for (char c = '0'; c <= '9'; c++) most = MathF.Max(most, w(c.ToString(), true));
                digitAdvance = most > 0 ? most : DigitWidth;
                measuredFor = w;
            }
            return digitAdvance;
        }
    }

    static float Estimate(string text, bool bold)
    {
        float sum = 0;
        foreach (var c in text) sum += char.IsAsciiDigit(c) ? DigitWidth : c == ':' ? ColonWidth : OtherWidth;
        return sum;
    }
}
