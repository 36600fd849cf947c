using System.CommandLine;

namespace Constellate.Desktop.Commands;

/// <summary>
/// The subcommands of the executable, one file each. A new command is a class with a static
/// Create() returning its Command, and one line here.
/// </summary>
public static class CommandList
{
    public static readonly List<Func<Command>> Subcommands =
    [
        SolveCommand.Create,
        LevelsCommand.Create,
        IconCommand.Create,
    ];
}
