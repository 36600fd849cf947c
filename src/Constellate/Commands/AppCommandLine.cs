using System.CommandLine;
using System.CommandLine.Parsing;
using System.CommandLine.Invocation;
using Constellate.Desktop.Options;

namespace Constellate.Desktop.Commands;

/// <summary>Parses the command line and runs what it asks; a mistake prints what is wrong, where help is, and exits 2.</summary>
public static class AppCommandLine
{
    public const int UsageError = 2;

    /// <summary>Arguments the game does not know are named in one line, this many of them.</summary>
    public const int StraysNamed = 3;

    // The game reads no files of arguments: "@name" is a name like any other, never a file to open.
    static readonly ParserConfiguration Parsing = new() { ResponseFileTokenReplacer = null };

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
        output ??= Console.Out;
        error ??= Console.Error;
        var root = Build(play);
        var result = root.Parse(args, Parsing);
        if (result.Errors.Count > 0 && result.Action is ParseErrorAction)
        {
            foreach (var line in Mistakes(result)) error.WriteLine($"constellate: {line}");
            error.WriteLine($"Try '{HelpCommand(root, result)}' for more information.");
            return UsageError;
        }
        return result.Invoke(new InvocationConfiguration { Output = output, Error = error, EnableDefaultExceptionHandler = false });
    }

    /// <summary>
    /// What is wrong, a line each; the arguments nobody asked for share one line, so that a pasted
    /// file of words is one line of error and not megabytes. (The parser says at most one thing
    /// about each option, so the other lines are few.)
    /// </summary>
    static List<string> Mistakes(ParseResult result)
    {
        var strays = result.UnmatchedTokens;
        var lines = new List<string>();
        if (strays.Count > 0)
        {
            var named = string.Join(", ", strays.Take(StraysNamed).Select(t => Platform.MessageText.Quote(t)));
            lines.Add(strays.Count == 1 ? $"unexpected argument {named}"
                : strays.Count <= StraysNamed ? $"{strays.Count} unexpected arguments: {named}"
                : $"{strays.Count} unexpected arguments: {named} and {strays.Count - StraysNamed} more");
        }
        lines.AddRange(result.Errors.Where(e => !IsStray(e, strays)).Select(e => Platform.MessageText.Clean(e.Message)).Distinct());
        return lines;
    }

    // The parser reports each stray argument as an error of its own; they are said once, above.
    static bool IsStray(ParseError error, IReadOnlyList<string> strays) =>
        strays.Count > 0 && error.Message.StartsWith("Unrecognized command or argument", StringComparison.Ordinal);

    /// <summary>The help command of the command the mistake was made in.</summary>
    static string HelpCommand(RootCommand root, ParseResult result)
    {
        // The executable's own name, so that the hint can be run as it stands.
        var path = new List<string> { "Constellate" };
        for (SymbolResult? r = result.CommandResult; r is CommandResult c && c.Command != root; r = r.Parent)
            path.Insert(1, c.Command.Name);
        path.Add("--help");
        return string.Join(' ', path);
    }
}
