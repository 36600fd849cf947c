using System.CommandLine;
using Constellate.Core;

namespace Constellate.Desktop.Commands;

/// <summary>`solve FILE`: one line with the smallest set of taps that wins a level file's start.</summary>
public static class SolveCommand
{
    public static Command Create()
    {
        var file = new Argument<string>("FILE") { Description = "A level file" };
        var cmd = new Command("solve", "Print the 1-based nodes of a smallest winning tap set, 'solved' or 'unsolvable'") { file };
        cmd.SetAction(r => SolveTool.Run(r.GetValue(file)!, Console.Out, Console.Error));
        return cmd;
    }
}
