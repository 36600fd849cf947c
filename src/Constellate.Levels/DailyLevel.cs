using Constellate.Core;

namespace Constellate.Content.Generation;

/// <summary>
/// The board of the day: one of the figures of the middle to the late shipped levels, turned or
/// mirrored, scrambled by the shipped levels' own generator and held to their checks. Every choice
/// is made from the date with integer arithmetic, and the generator itself uses only the basic,
/// exactly rounded float operations, so every machine and build writes the same bytes for a date.
/// </summary>
public static class DailyLevel
{
    /// <summary>The shipped levels whose figures the day's board draws from: the middle to the late ones.</summary>
    public const int FirstLevel = 50, LastLevel = 80;

    /// <summary>Smallest taps of a day's board: as on the shipped levels of that stretch.</summary>
    public const int FewestTaps = 6, MostTaps = 8;

    /// <summary>The day's board is scored and checked as the last of the hundred: within its target it scores 1.</summary>
    public const int CheckedAs = 100;

    public sealed record Board(DateOnly Day, int FromLevel, string Figure, int Taps, string Text);

    public static Board Make(DateOnly day)
    {
        for (int attempt = 0; attempt < 64; attempt++)
        {
            ulong h = Mix((ulong)day.DayNumber * 0x100000001B3UL + (ulong)attempt);
            int level = FirstLevel + (int)(h % (ulong)(LastLevel - FirstLevel + 1));
            h = Mix(h);
            var figure = LevelPlan.Figure(level);
            switch (h % 4)
            {
                case 1: figure = figure.Flipped(); break;
                case 2: figure = figure.Turned(); break;
                case 3: figure = figure.Turned().Flipped(); break;
            }
            h = Mix(h);
            int k = Math.Min(figure.Capacity, FewestTaps + (int)(h % (ulong)(MostTaps - FewestTaps + 1)));
            int seed = (int)(Mix(h) & 0x7fffffff);
            var built = LevelGenerator.Build(level, figure, k, seed);
            var report = LevelChecks.Check(LevelFile.Parse(ResourceName(day), built.Text), CheckedAs);
            if (report.Ok && report.Smallest == built.Taps.Length)
                return new Board(day, level, figure.Name, built.Taps.Length, built.Text);
        }
        throw new InvalidOperationException($"no board for {ResourceName(day)} passed the level checks");
    }

    public static string ResourceName(DateOnly day) => "daily-" + Custom.DailyBoard.Text(day);

    /// <summary>SplitMix64's finaliser: a fixed mix of 64 bits, the same everywhere.</summary>
    static ulong Mix(ulong z)
    {
        z += 0x9E3779B97F4A7C15UL;
        z = (z ^ (z >> 30)) * 0xBF58476D1CE4E5B9UL;
        z = (z ^ (z >> 27)) * 0x94D049BB133111EBUL;
        return z ^ (z >> 31);
    }
}
