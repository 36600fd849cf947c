using Constellate.Desktop.Commands;
using Constellate.Desktop.Options;

namespace Constellate.Tests.Desktop;

/// <summary>What a command line did: its exit code, the game it would have opened (null when none), and what it printed.</summary>
public sealed record CommandOutcome(int Code, GameOptions? Played, string Out, string Err)
{
    /// <summary>Runs the command line as the executable does, with a window that is never opened.</summary>
    public static CommandOutcome Run(params string[] args)
    {
        GameOptions? played = null;
        var output = new StringWriter();
        var error = new StringWriter();
        int code = AppCommandLine.Run(args, o => { played = o; return 0; }, output, error);
        return new CommandOutcome(code, played, output.ToString(), error.ToString());
    }
}
