using System.CommandLine;
using Constellate.Desktop.Options;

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
        ShareCommand.Create,
    ];

    /// <summary>The subcommands that open the game's window on something of their own.</summary>
    public static readonly List<Func<Func<GameOptions, int>, Command>> PlayingSubcommands =
    [
        PlayLevelCommand.Create,
        DailyCommand.Create,
    ];
}
