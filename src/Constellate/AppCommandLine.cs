/*
 * Builds a command tree around the caller's play function, parses the arguments against it, then
 * either reports the mistakes and returns the usage code or invokes the chosen command and returns
 * its result. Run drives this, with a fresh tree from Build on each call.
 */
using System.CommandLine;
using System.CommandLine.Parsing;
using System.CommandLine.Invocation;
using Constellate.Desktop.Commands;

namespace Constellate.Desktop;

/// <summary>Parses the command line and runs what it asks; a mistake prints what is wrong, where help is, and exits 2.</summary>
public static class AppCommandLine
{
    public const int UsageError = 2;

    public static RootCommand Build(Func<GameOptions, int> play)
    {
        var root = new RootCommand("Constellate: join the stars, one constellation at a time.");
        PlayCommand.Configure(root, play);
        foreach (var create in CommandList.Subcommands) root.Add(create());
        foreach (var create in CommandList.PlayingSubcommands) root.Add(create(play));
        return root;
    }

    public static int Run(string[] args, Func<GameOptions, int> play, TextWriter? output = null, TextWriter? error = null)
    {
        // Looked up per call, so an earlier Console.SetOut is honoured.
        output ??= Console.Out;
        error ??= Console.Error;
        var root = Build(play);
        var result = root.Parse(args);
        // Errors alone do not end the run: if the parser chose another action, that one is invoked
        // below.
        if (result.Errors.Count > 0 && result.Action is ParseErrorAction)
        {
            foreach (var e in result.Errors) error.WriteLine($"constellate: {Platform.MessageText.Clean(e.Message)}");
            error.WriteLine($"Try '{HelpCommand(root, result)}' for more information.");
            return UsageError;
        }
        // With the default handler off, a command's exception reaches Run's caller.
        return result.Invoke(new InvocationConfiguration { Output = output, Error = error, EnableDefaultExceptionHandler = false });
    }

    /// <summary>The help command of the command the mistake was made in.</summary>
    static string HelpCommand(RootCommand root, ParseResult result)
    {
        var path = new List<string> { "constellate" };
        // Climbs from the innermost command; inserting at 1 puts parents first, so b under a gives
        // "constellate a b --help".
        for (SymbolResult? r = result.CommandResult; r is CommandResult c && c.Command != root; r = r.Parent)
            path.Insert(1, c.Command.Name);
        path.Add("--help");
        return string.Join(' ', path);
    }
}
