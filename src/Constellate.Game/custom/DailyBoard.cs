using System.Globalization;

namespace Constellate.Custom;

/// <summary>
/// The board of the day as the game plays it. The board itself is made by the level generator, which
/// the game's library does not hold: the program hands its maker over (the play state's DailyMaker).
/// </summary>
public static class DailyBoard
{
    /// <summary>The player's calendar date: a new board at local midnight.</summary>
    public static DateOnly Today() => DateOnly.FromDateTime(DateTime.Now);

    public static string Text(DateOnly day) => day.ToString("yyyy-MM-dd", CultureInfo.InvariantCulture);

    public static bool TryParse(string text, out DateOnly day) =>
        DateOnly.TryParseExact(text, "yyyy-MM-dd", CultureInfo.InvariantCulture, DateTimeStyles.None, out day);

    /// <summary>The day's level, or null with the reason (no maker, or a board that did not read).</summary>
    public static CustomLevel? For(DateOnly day, Func<DateOnly, string>? maker, out string? problem)
    {
        if (maker == null) { problem = "the board of the day is not available in this build"; return null; }
        var level = LevelSource.FromText("daily-" + Text(day), maker(day), "daily", out problem);
        if (level != null) level.Day = day;
        return level;
    }
}
