using System.CommandLine;
using Constellate.Content.Generation;

namespace Constellate.Desktop.Commands;

/// <summary>The `levels` command group: `levels check [DIR]` and `levels generate [--seed N] [--out DIR]`.</summary>
public static class LevelsCommand
{
    public static Command Create()
    {
        var dir = new Argument<string>("DIR") { Description = "A folder of lvl*.txt files (default: the shipped levels)", Arity = ArgumentArity.ZeroOrOne };
        var check = new Command("check", "Check every level with the game's own reader") { dir };
        check.SetAction(r => LevelsTool.Check(r.GetValue(dir), Console.Out, Console.Error));

        var seed = new Option<int?>("--seed") { Description = "Generator seed", HelpName = "N" };
        var outDir = new Option<string>("--out") { Description = "Write into DIR instead of the source tree", HelpName = "DIR" };
        var generate = new Command("generate", "Generate the levels and the map layout") { seed, outDir };
        generate.SetAction(r => LevelsTool.Generate(r.GetValue(seed) ?? LevelGenerator.DefaultSeed, r.GetValue(outDir), Console.Out, Console.Error));

        return new Command("levels", "Level content tools") { check, generate };
    }
}
