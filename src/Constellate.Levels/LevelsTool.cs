using System.Globalization;
using System.Text.RegularExpressions;
using Constellate.Core;
using Constellate.Platform;

namespace Constellate.Content.Generation;

/// <summary>
/// The work behind `constellate levels generate` and `constellate levels check`, kept out of the
/// desktop host so it runs (and is tested) without a window.
/// </summary>
public static class LevelsTool
{
    /// <summary>
    /// Generates the hundred levels and the map layout. With outDir, everything goes into that folder
    /// (lvl1.txt ... lvl100.txt and levels.txt); without, into the source tree found above the
    /// working directory (or the program's own folder). Nothing is written unless every level passes.
    /// </summary>
    public static int Generate(int seed, string? outDir, TextWriter @out, TextWriter err)
    {
        string levelsDir, mapFile;
        if (outDir != null) { levelsDir = outDir; mapFile = Path.Combine(outDir, "levels.txt"); }
        else
        {
            var root = FindSourceTree(Directory.GetCurrentDirectory()) ?? FindSourceTree(AppContext.BaseDirectory);
            if (root == null)
            {
                err.WriteLine("levels generate: no source tree (Constellate.slnx) above this folder; give --out DIR");
                return 1;
            }
            var content = Path.Combine(root, "src", "Constellate.Game", "content");
            levelsDir = Path.Combine(content, "levels");
            mapFile = Path.Combine(content, "levels.txt");
        }

        var levels = LevelGenerator.Generate(seed);
        bool ok = true;
        foreach (var l in levels)
        {
            var report = LevelChecks.Check(LevelFile.Parse(ShippedLevels.ResourceName(l.Level), l.Text), l.Level);
            foreach (var fault in report.Faults) { err.WriteLine($"lvl{l.Level}: {fault}"); ok = false; }
        }
        if (!ok) { err.WriteLine("levels generate: nothing written"); return 1; }

        try { LevelGenerator.WriteAll(levels, levelsDir, mapFile); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            err.WriteLine($"levels generate: {e.Message}");
            return 1;
        }
        @out.WriteLine($"seed {seed}: wrote {levels.Count} levels to {levelsDir} and the map layout to {mapFile}");
        return 0;
    }

    static string? FindSourceTree(string start)
    {
        for (var d = new DirectoryInfo(start); d != null; d = d.Parent)
            if (File.Exists(Path.Combine(d.FullName, "Constellate.slnx"))) return d.FullName;
        return null;
    }

    /// <summary>
    /// Checks the shipped levels (dir null) or the files lvl*.txt in dir: one row per level on @out,
    /// every fault on err as "FILE:LINE: what is wrong" (format) or "FILE: reason" (content).
    /// Returns 0 when every level passes, 1 otherwise.
    /// </summary>
    public static int Check(string? dir, TextWriter @out, TextWriter err)
    {
        // read gives the text, or null with why not (a missing resource, a file that is not a plain level file)
        var inputs = new List<(int level, string name, Func<(string? text, string? problem)> read)>();
        if (dir == null)
        {
            for (int level = 1; level <= ShippedLevels.Count; level++)
            {
                string name = ShippedLevels.ResourceName(level);
                inputs.Add((level, name, () => (Resources.EmbeddedText(name), "missing")));
            }
        }
        else
        {
            if (!Directory.Exists(dir)) { err.WriteLine($"{MessageText.Clean(dir)}: no such folder"); return 1; }
            var files = Directory.GetFiles(dir, "lvl*.txt")
                .Select(path => (path, m: Regex.Match(Path.GetFileName(path), @"^lvl(\d+)\.txt$")))
                .Where(x => x.m.Success)
                .Select(x => (ok: int.TryParse(x.m.Groups[1].Value, NumberStyles.None, CultureInfo.InvariantCulture, out int n), level: n, x.path))
                .OrderBy(x => x.ok ? x.level : int.MaxValue).ThenBy(x => x.path, StringComparer.Ordinal).ToList();
            if (files.Count == 0) { err.WriteLine($"{MessageText.Clean(dir)}: no level files (lvl1.txt ...)"); return 1; }
            foreach (var (ok, level, path) in files)
                inputs.Add((ok ? level : 0, path, () => ok
                    ? (RegularFile.ReadText(path, LevelFile.SizeLimit, out var why), why)
                    : (null, "the level number is out of range")));
        }

        @out.WriteLine($"{"level",5} {"nodes",5} {"links",5} {"taps",4} {"target",6} {"read s",6}  result");
        int failed = 0;
        foreach (var (level, path, read) in inputs)
        {
            string name = MessageText.Clean(path);
            // a level that cannot be read or parsed has no figures for its row
            void Unread(string fault, string row)
            {
                failed++;
                err.WriteLine(fault);
                @out.WriteLine($"{level,5} {"-",5} {"-",5} {"-",4} {"-",6} {"-",6}  {row}");
            }
            var (text, problem) = read();
            if (text == null) { Unread($"{name}: {problem}", problem!); continue; }
            LevelFile file;
            try { file = LevelFile.Parse(path, text); }
            catch (LevelFormatException e) { Unread(e.Message, e.Message); continue; }
            var r = LevelChecks.Check(file, level);
            foreach (var fault in r.Faults) err.WriteLine($"{name}: {fault}");
            if (!r.Ok) failed++;
            string taps = r.Smallest < 0 ? "-" : r.Smallest.ToString(CultureInfo.InvariantCulture);
            string readTime = float.IsInfinity(r.ReadTime) ? "-" : r.ReadTime.ToString("0.00", CultureInfo.InvariantCulture);
            string result = r.Ok ? "OK" : $"{name}: {r.Faults[0]}" + (r.Faults.Count > 1 ? $" (+{r.Faults.Count - 1} more)" : "");
            @out.WriteLine($"{level,5} {r.Nodes,5} {r.Links,5} {taps,4} {r.Target,6} {readTime,6}  {result}");
        }
        @out.WriteLine(failed == 0 ? $"{inputs.Count} levels, all OK" : $"{failed} of {inputs.Count} levels have faults");
        return failed == 0 ? 0 : 1;
    }
}
