using System.Globalization;
using Constellate.Platform;

namespace Constellate.Hud;

/// <summary>
/// The top bar's level readout: the level's number under the caption "LEVEL", or, on the tutorial's
/// level 0, the word "TUTORIAL" in the number's place (a "LEVEL 0" would read like a placeholder).
/// </summary>
public sealed class LevelReadout : Component
{
    public const string TutorialText = "TUTORIAL";
    // Small enough that the word keeps clear of the move counter and the timer beside it.
    const float TutorialSize = 17;

    public TextLabel Value = null!, Caption = null!;
    public float ValueSize;

    /// <summary>Shows the level on the label the level flow writes to (a bare label, as in tests, just gets the text).</summary>
    public static void show(TextLabel label, int level)
    {
        var readout = label.GetComponent<LevelReadout>();
        if (readout == null) { label.Text = text(level); return; }
        readout.set(level);
    }

    public static string text(int level) => level == 0 ? TutorialText : level.ToString(CultureInfo.InvariantCulture);

    void set(int level)
    {
        Value.Text = text(level);
        Value.Size = level == 0 ? TutorialSize : ValueSize;
        Caption.Text = level == 0 ? "" : "LEVEL";
    }
}
