using Constellate.Core;

namespace Constellate.Custom;

/// <summary>
/// A level that is not one of the hundred: from a file, a share code, the board of the day or the
/// editor. It is played from its own text under the same reader and rules, and its best is kept by
/// its content, never under a level number.
/// </summary>
public sealed class CustomLevel
{
    /// <summary>The level as the reader will read it.</summary>
    public string Text { get; }
    public LevelFile File { get; }
    /// <summary>Its content key (the progress file's name for it).</summary>
    public string Key { get; }
    /// <summary>Where it came from, for the trace: "file", "code", "daily" or "editor".</summary>
    public string Source { get; }
    /// <summary>The file's path or the code, as given.</summary>
    public string Origin { get; }
    /// <summary>Fewest taps from its start.</summary>
    public int Fewest { get; }
    /// <summary>The target the score uses: the file's own, or one worked out when that one is unusable.</summary>
    public int Target { get; }
    /// <summary>The day of a board of the day, else null.</summary>
    public DateOnly? Day { get; internal set; }

    /// <summary>The name of the text resource the game reads it from.</summary>
    public string Resource => "custom:" + Key;

    public CustomLevel(LevelFile file, string source, string origin, int fewest)
    {
        File = file;
        Text = LevelText.Write(file);
        Key = ShareCode.ContentKey(file);
        Source = source;
        Origin = origin;
        Fewest = fewest;
        Target = file.targetScore > 0 ? file.targetScore : DerivedTarget.For(fewest, file.ReadTime);
    }

    public string Code => ShareCode.Encode(File);

    /// <summary>What the level label shows instead of a number.</summary>
    public string Label => Day != null ? "Day" : Source == "editor" ? "Test" : "Own";
}
