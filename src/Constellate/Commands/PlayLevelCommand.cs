using System.CommandLine;
using Constellate.Desktop.Options;
using Constellate.Custom;

namespace Constellate.Desktop.Commands;

/// <summary>
/// `play FILE|CODE`: the game, on a level file or a share code instead of the hundred, with the same
/// options as a plain start. A level it cannot play says why (FILE:LINE for a file) and exits 2
/// before any window opens.
/// </summary>
public static class PlayLevelCommand
{
    /// <summary>
    /// The play options that make sense with a level of one's own: where progress is kept, the window,
    /// the sound and the trace (not a starting level, nor the sound check).
    /// </summary>
    public static IEnumerable<PlayOption> WindowOptions =>
        PlayCommand.Options.Where(o => o.Option.Name is not ("--level" or "--sound-check"));

    public static GameOptions ToGameOptions(System.CommandLine.ParseResult result)
    {
        var options = new GameOptions();
        foreach (var o in WindowOptions) o.Apply(result, options);
        options.DataDir = DataDirectory.Resolve(options.DataDir);
        return options;
    }

    public static Command Create(Func<GameOptions, int> play)
    {
        var level = new Argument<string>("FILE|CODE") { Description = "A level file, or a share code from `share`" };
        var cmd = new Command("play", "Play a level file or a share code") { level };
        foreach (var o in PlayLevelCommand.WindowOptions) cmd.Add(o.Option);
        cmd.SetAction(r =>
        {
            var custom = LevelSource.FromArgument(r.GetValue(level)!, out var problem);
            if (custom == null)
            {
                r.InvocationConfiguration.Error.WriteLine(problem);
                return AppCommandLine.UsageError;
            }
            var options = PlayLevelCommand.ToGameOptions(r);
            options.AfterStart.Add((scene, built) => CustomPlay.start(built.Game, custom));
            return play(options);
        });
        return cmd;
    }
}
