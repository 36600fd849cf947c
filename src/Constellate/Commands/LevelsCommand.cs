using Constellate.Content.Generation;

namespace Constellate.Desktop.Commands;

/// <summary>`constellate levels generate [--seed N] [--out DIR]` and `constellate levels check [DIR]`.</summary>
public static class LevelsCommand
{
    /// <summary>Writes the levels and the map layout (into the source tree unless outDir is given). Exit 0, or 1 on failure.</summary>
    public static int Generate(int? seed, string outDir, TextWriter @out, TextWriter err) =>
        LevelsTool.Generate(seed ?? LevelGenerator.DefaultSeed, outDir, @out, err);

    /// <summary>Checks the shipped levels (dir null) or the lvl*.txt files in dir. Exit 0 when all pass, 1 otherwise.</summary>
    public static int Check(string dir, TextWriter @out, TextWriter err) => LevelsTool.Check(dir, @out, err);
}
