/*
 * Builds the `daily` subcommand. Its action settles the day first, then takes one of two ways:
 * Write makes the level file without starting the game, or the board is queued as an AfterStart
 * step and the play delegate opens the game on it. The returned number is the exit code: 0 or 1
 * from here, or whatever play returns.
 */
using System.CommandLine;
using Constellate.Desktop.Options;
using System.CommandLine.Parsing;
using Constellate.Content.Generation;
using Constellate.Custom;

namespace Constellate.Desktop.Commands;

/// <summary>
/// `daily [--date YYYY-MM-DD] [--out FILE]`: the board of the day (today's by default). With --out
/// its level file is written and no window opens; otherwise the game opens on it.
/// </summary>
public static class DailyCommand
{
    public static Command Create(Func<GameOptions, int> play)
    {
        // Nullable, so that a missing --date reads as null and falls back to today, not to
        // DateOnly's default day.
        var date = new Option<DateOnly?>("--date")
        {
            Description = "The day whose board to make (default: today)",
            HelpName = "YYYY-MM-DD",
            CustomParser = ParseDate,
        };
        var outFile = new Option<string>("--out") { Description = "Write the day's level file to FILE instead of playing it", HelpName = "FILE" };
        var cmd = new Command("daily", "Play the board of the day, or write its level file") { date, outFile };
        foreach (var o in PlayLevelCommand.WindowOptions) cmd.Add(o.Option);
        cmd.SetAction(r =>
        {
            var day = r.GetValue(date) ?? DailyBoard.Today();
            var path = r.GetValue(outFile);
            // Returns before any game options are built, so window options given along with --out
            // have no effect.
            if (path != null) return Write(day, path, r.InvocationConfiguration.Output, r.InvocationConfiguration.Error);
            var level = DailyBoard.For(day, Lifecycle.GameSetup.DailyMaker, out var problem);
            if (level == null) { r.InvocationConfiguration.Error.WriteLine("constellate: " + problem); return 1; }
            var options = PlayLevelCommand.ToGameOptions(r);
            // Queued because the level is started on built.Game, which exists only after play has
            // built the scene.
            options.AfterStart.Add((scene, built) => CustomPlay.start(built.Game, level));
            return play(options);
        });
        return cmd;
    }

    public static int Write(DateOnly day, string path, TextWriter output, TextWriter error)
    {
        var board = DailyLevel.Make(day);
        // An existing file at the path is overwritten. Only the exceptions listed below become a
        // message and exit code 1; others go up to the caller.
        try { File.WriteAllText(path, board.Text); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            error.WriteLine($"constellate: cannot write {Platform.MessageText.Clean(path)}: {Platform.MessageText.Clean(e.Message)}");
            return 1;
        }
        output.WriteLine($"{DailyBoard.Text(day)}: {board.Figure}, {board.Taps} taps, written to {Platform.MessageText.Clean(path)}");
        return 0;
    }

    static DateOnly? ParseDate(ArgumentResult result)
    {
        var text = result.Tokens.Count > 0 ? result.Tokens[0].Value : "";
        if (DailyBoard.TryParse(text, out var day)) return day;
        // The error stops the action from running, so the null returned next is not taken for a
        // missing --date and played as today.
        result.AddError($"--date takes a day as YYYY-MM-DD, not {text}");
        return null;
    }
}
