using System.Globalization;
using Constellate.Core;
using Constellate.Platform;

namespace Constellate.Custom;

/// <summary>
/// What the progress file keeps of levels that are not the hundred: each one's best under its
/// content key ("custom.KEY.score", ".moves", ".seconds"), and for the board of the day the last day
/// won ("daily.last", a day number) and the days in a row ("daily.streak"). Missing keys read as
/// nothing won; none of the hundred's keys is ever written from here.
/// </summary>
public static class CustomProgress
{
    const string Prefix = "custom.";

    public static bool IsKey(string key) =>
        key is "daily.last" or "daily.streak"
        || key.StartsWith(Prefix, StringComparison.Ordinal) && key.Length <= 64
           && (key.EndsWith(".score", StringComparison.Ordinal) || key.EndsWith(".moves", StringComparison.Ordinal) || key.EndsWith(".seconds", StringComparison.Ordinal));

    /// <summary>
    /// How two games on one data folder settle these keys: the highest score, the fewest taps, the
    /// shortest time and the latest day won each stand on their own (as records do), and the run
    /// of days is the longer one. Null for keys that are not these.
    /// </summary>
    public static MergeRule? Merge(string key) =>
        !IsKey(key) ? null
        : key.EndsWith(".moves", StringComparison.Ordinal) || key.EndsWith(".seconds", StringComparison.Ordinal) ? MergeRule.Lowest
        : MergeRule.Highest;

    /// <summary>A board's records: its highest score, its fewest taps and its shortest time, each from any win.</summary>
    public readonly record struct Best(float score, int moves, int seconds)
    {
        public bool won => moves > 0;
    }

    public static Best best(PreferenceStore store, string key) => new(
        Math.Clamp(store.GetFloat(Prefix + key + ".score", 0f), 0f, 1f),
        Math.Max(0, store.GetInt(Prefix + key + ".moves", 0)),
        Math.Max(0, store.GetInt(Prefix + key + ".seconds", 0)));

    /// <summary>Keeps what the win beats of the board's records; returns the records now kept.</summary>
    public static Best record(PreferenceStore store, string key, Best win)
    {
        var old = best(store, key);
        var kept = old.won
            ? new Best(Math.Max(old.score, win.score), Math.Min(old.moves, win.moves), Math.Min(old.seconds, win.seconds))
            : win;
        if (kept == old) return old;
        store.SetFloat(Prefix + key + ".score", kept.score);
        store.SetInt(Prefix + key + ".moves", kept.moves);
        store.SetInt(Prefix + key + ".seconds", kept.seconds);
        return kept;
    }

    /// <summary>Days in a row won up to and including the last day won (0 when that run is broken by today).</summary>
    public static int streak(PreferenceStore store, DateOnly today)
    {
        int last = store.GetInt("daily.last", int.MinValue);
        int run = Math.Max(0, store.GetInt("daily.streak", 0));
        return last == today.DayNumber || last == today.DayNumber - 1 ? run : 0;
    }

    /// <summary>A win of the board of day: the run grows by one on the day after the last one won, starts again at 1 after a gap, and stays on a second win of the same day.</summary>
    public static int recordDay(PreferenceStore store, DateOnly day)
    {
        int last = store.GetInt("daily.last", int.MinValue);
        int run = Math.Max(0, store.GetInt("daily.streak", 0));
        if (last == day.DayNumber) return run;
        if (last > day.DayNumber) return run; // an older day played again does not rewrite the run
        run = last == day.DayNumber - 1 ? run + 1 : 1;
        store.SetInt("daily.last", day.DayNumber);
        store.SetInt("daily.streak", run);
        return run;
    }

    /// <summary>The records of a board played before, short enough for the notice line: stars of five, taps, time.</summary>
    public static string bestLine(Best b) =>
        string.Create(CultureInfo.InvariantCulture,
            $"Best here: {b.score * 5:0.#} of 5 stars, fewest taps {b.moves}, fastest {b.seconds / 60}:{b.seconds % 60:00}");

    public static void traceLoaded(Scene scene, CustomLevel level)
    {
        var store = PlayState.of(scene).Preferences;
        var b = best(store, level.Key);
        if (b.won) Hud.NoticeLine.Of(scene)?.Say(bestLine(b));
        scene.Trace.Write("custom-level", ("key", level.Key), ("source", level.Source), ("origin", level.Origin),
            ("nodes", level.File.nodes.Count), ("fewest", level.Fewest), ("target", level.Target),
            ("bestScore", b.score), ("bestMoves", b.moves), ("bestSeconds", b.seconds));
        if (level.Day is DateOnly day)
            scene.Trace.Write("daily", ("date", DailyBoard.Text(day)),
                ("streak", streak(store, day)), ("key", level.Key), ("won", false));
    }

    public static void onWon(Scene scene, CustomLevel level, float score, int moves, int seconds)
    {
        var store = PlayState.of(scene).Preferences;
        var kept = record(store, level.Key, new Best(score, moves, seconds));
        int run = level.Day is DateOnly day ? recordDay(store, day) : 0;
        store.Save();
        scene.Trace.Write("custom-best", ("key", level.Key), ("score", kept.score), ("moves", kept.moves), ("seconds", kept.seconds),
            ("file", store.Path));
        if (level.Day is DateOnly d)
        {
            scene.Trace.Write("daily", ("date", DailyBoard.Text(d)), ("streak", run), ("key", level.Key), ("won", true));
            Hud.NoticeLine.Of(scene)?.Say(run == 1 ? "Today's board is won!" : $"Today's board is won: {run} days in a row!");
        }
    }
}
