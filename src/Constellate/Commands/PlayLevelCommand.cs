using System.CommandLine;
using Constellate.Custom;

namespace Constellate.Desktop.Commands;

/// <summary>
/// `play FILE|CODE`: the game, on a level file or a share code instead of the hundred, with the same
/// options as a plain start. A level it cannot play says why (FILE:LINE for a file) and exits 2
/// before any window opens.
/// </summary>
public static class PlayLevelCommand
{
    public static Command Create(Func<GameOptions, int> play)
    {
        var level = new Argument<string>("FILE|CODE") { Description = "A level file, or a share code from `share`" };
        var cmd = new Command("play", "Play a level file or a share code") { level };
        foreach (var o in PlayCommand.Options) cmd.Add(o.Option);
        cmd.SetAction(r =>
        {
            var custom = LevelSource.FromArgument(r.GetValue(level)!, out var problem);
            if (custom == null)
            {
                r.InvocationConfiguration.Error.WriteLine(problem);
                return AppCommandLine.UsageError;
            }
            var options = PlayCommand.ToGameOptions(r);
            options.AfterStart.Add((scene, built) => CustomPlay.start(built.Game, custom));
            return play(options);
        });
        return cmd;
    }
}
