using Constellate.Core;
using Constellate.Platform;

namespace Constellate.Content;

/// <summary>The level files the game ships, read with the game's own reader, with a smallest answer for each.</summary>
public static class ShippedLevels
{
    public const int Count = 100;

    public static string ResourceName(int level) => $"lvl{level}";

    /// <summary>The parsed file of a level; throws LevelFormatException for a missing or malformed resource.</summary>
    public static LevelFile Load(int level)
    {
        string name = ResourceName(level);
        return LevelFile.Parse(name, Resources.EmbeddedText(name) ?? throw new LevelFormatException(name, 0, "no such level resource"));
    }

    /// <summary>The 0-based nodes of a smallest winning tap set (the one the game's solvers pick), or null.</summary>
    public static int[]? Solution(LevelFile file)
    {
        return FastSolver.Solve(Board.From(file));
    }
}
