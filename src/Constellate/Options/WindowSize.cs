using System.Globalization;

namespace Constellate.Desktop.Options;

/// <summary>A window size in logical pixels, as given on the command line ("540x960").</summary>
public readonly record struct WindowSize(int Width, int Height)
{
    public static readonly WindowSize Default = new(540, 960);

    // Three quarters of the default window: the smallest captions (12 canvas units) are drawn at least
    // 9 pixels high at any shape this allows, and below it they stop being legible. The upper bound
    // only keeps a typo like 5400x96000 from asking the driver for an absurd surface.
    public const int MinWidth = 405, MinHeight = 720, Max = 16384;

    public static bool TryParse(string text, out WindowSize size, [System.Diagnostics.CodeAnalysis.NotNullWhen(false)] out string? error)
    {
        size = default;
        error = null;
        var parts = (text ?? "").Trim().Split('x', 'X', '×');
        if (parts.Length != 2
            || !int.TryParse(parts[0], NumberStyles.None, CultureInfo.InvariantCulture, out var w)
            || !int.TryParse(parts[1], NumberStyles.None, CultureInfo.InvariantCulture, out var h))
        {
            error = $"--size expects WIDTHxHEIGHT in pixels, such as 540x960 (got '{text}')";
            return false;
        }
        if (w < MinWidth || h < MinHeight || w > Max || h > Max)
        {
            error = $"--size {w}x{h} is out of range: the width must be between {MinWidth} and {Max} pixels, the height between {MinHeight} and {Max}";
            return false;
        }
        size = new WindowSize(w, h);
        return true;
    }

    public override string ToString() => $"{Width}x{Height}";
}
