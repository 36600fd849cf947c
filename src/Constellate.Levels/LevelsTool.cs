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

    /// <summary>The level number a file name gives as the game reads levels (lvl1.txt ...), or 0 with why it gives none.</summary>
    public static int LevelNumber(string fileName, out string? why)
    {
        var m = Regex.Match(fileName, @"^lvl([0-9]+)\.txt$");
        why = null;
        if (!m.Success) { why = "not a level file name: the game reads lvl1.txt, lvl2.txt ..."; return 0; }
        string digits = m.Groups[1].Value;
        if (!int.TryParse(digits, NumberStyles.None, CultureInfo.InvariantCulture, out int n)) { why = "the level number is out of range"; return 0; }
        if (n == 0) { why = "not a level: levels are numbered from 1"; return 0; }
        if (digits[0] == '0') { why = $"the level number has a leading zero: the game reads level {n} from lvl{n}.txt"; return 0; }
        return n;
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
            // Every entry named like a level is looked at, folders and all: one the game would not
            // read as a level (lvl0.txt, lvl007.txt, a folder) is reported, never skipped.
            var entries = Directory.GetFileSystemEntries(dir, "lvl*.txt")
                .Select(path => (path, name: Path.GetFileName(path), level: LevelNumber(Path.GetFileName(path), out var why), why))
                .OrderBy(x => x.level > 0 ? x.level : int.MaxValue).ThenBy(x => x.path, StringComparer.Ordinal).ToList();
            if (entries.Count == 0) { err.WriteLine($"{MessageText.Clean(dir)}: no level files (lvl1.txt ...)"); return 1; }
            foreach (var (path, _, level, why) in entries)
                inputs.Add((Math.Max(level, 0), path, () => why == null
                    ? (RegularFile.ReadText(path, LevelFile.SizeLimit, out var problem), problem)
                    : (null, why)));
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
