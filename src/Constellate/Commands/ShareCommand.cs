using System.CommandLine;
using Constellate.Custom;

namespace Constellate.Desktop.Commands;

/// <summary>`share FILE`: the level's share code on one line; a file the game would not play says FILE:LINE and exits 2.</summary>
public static class ShareCommand
{
    public static Command Create()
    {
        var file = new Argument<string>("FILE") { Description = "A level file" };
        var cmd = new Command("share", "Print a level file's share code (letters and digits; `play CODE` plays it)") { file };
        cmd.SetAction(r => Run(r.GetValue(file)!, r.InvocationConfiguration.Output, r.InvocationConfiguration.Error));
        return cmd;
    }

    public static int Run(string path, TextWriter output, TextWriter error)
    {
        var level = LevelSource.FromFile(path, out var problem);
        if (level == null)
        {
            error.WriteLine(problem);
            return AppCommandLine.UsageError;
        }
        output.WriteLine(level.Code);
        return 0;
    }
}
