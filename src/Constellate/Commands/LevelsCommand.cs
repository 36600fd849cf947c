/*
 * Builds the `levels` command with its two subcommands, which pass their parsed values to
 * LevelsTool and return its result as the exit code. The custom parsers run while the command line
 * is read, so a bad seed or a blank folder name is reported before generate starts.
 */
using System.CommandLine;
using System.CommandLine.Parsing;
using System.Globalization;
using Constellate.Content.Generation;

namespace Constellate.Desktop.Commands;

/// <summary>The `levels` command group: `levels check [DIR]` and `levels generate [--seed N] [--out DIR]`.</summary>
public static class LevelsCommand
{
    public static Command Create()
    {
        // ZeroOrOne allows a bare `levels check`; Check then gets null for the folder.
        var dir = new Argument<string>("DIR") { Description = "A folder of lvl*.txt files (default: the shipped levels)", Arity = ArgumentArity.ZeroOrOne };
        var check = new Command("check", "Check every level with the game's own reader") { dir };
        check.SetAction(r => LevelsTool.Check(r.GetValue(dir), Console.Out, Console.Error));

        var seed = new Option<int?>("--seed") { Description = "Generator seed", HelpName = "N", CustomParser = ParseSeed };
        var outDir = new Option<string>("--out") { Description = "Write into DIR instead of the source tree", HelpName = "DIR", CustomParser = ParseOut };
        var generate = new Command("generate", "Generate the levels and the map layout") { seed, outDir };
        // Only a missing seed takes the default: `--seed 0` really generates with 0.
        generate.SetAction(r => LevelsTool.Generate(r.GetValue(seed) ?? LevelGenerator.DefaultSeed, r.GetValue(outDir), Console.Out, Console.Error));

        return new Command("levels", "Level content tools") { check, generate };
    }

    static int? ParseSeed(ArgumentResult result)
    {
        var text = result.Tokens.Count > 0 ? result.Tokens[0].Value : "";
        // A sign is the only extra allowed, so -5 passes while 1,000 does not, whatever the
        // machine's locale. 2147483648 overflows an int and gets the same error.
        if (int.TryParse(text, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out int n)) return n;
        result.AddError($"--seed {text} is not a whole number from {int.MinValue} to {int.MaxValue}");
        return null;
    }

    static string? ParseOut(ArgumentResult result)
    {
        var text = result.Tokens.Count > 0 ? result.Tokens[0].Value : "";
        // A blank name must be an error, since a plain null would look like --out not being given.
        if (string.IsNullOrWhiteSpace(text)) { result.AddError("--out takes a folder name, not an empty one"); return null; }
        return text;
    }
}
