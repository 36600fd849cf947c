using Constellate.Core;
using Constellate.Platform;

namespace Constellate.Custom;

/// <summary>
/// Turns what a player hands the game (a level file's path, a share code, a text) into a level it
/// can play, or one line saying what is wrong: FILE:LINE: problem for a file, as `solve` says it.
/// A level is refused when the game could not tell its nodes apart, when no taps can win it, or
/// when its settings would leave the board unplayable; the rest is read as the shipped levels are.
/// </summary>
public static class LevelSource
{
    /// <summary>A file when one is there by that name, else a code when it looks like one.</summary>
    public static CustomLevel? FromArgument(string argument, out string? problem)
    {
        if (File.Exists(argument) || Directory.Exists(argument) || !LooksLikeCode(argument))
            return FromFile(argument, out problem);
        return FromCode(argument, out problem);
    }

    public static bool LooksLikeCode(string text)
    {
        int n = 0;
        foreach (char c in text)
        {
            if (char.IsWhiteSpace(c)) continue;
            if (!char.IsAsciiLetterOrDigit(c)) return false;
            n++;
        }
        return n >= 3;
    }

    public static CustomLevel? FromFile(string path, out string? problem)
    {
        string? text = RegularFile.ReadText(path, LevelFile.SizeLimit, out var why);
        if (text == null)
        {
            problem = $"{MessageText.Clean(path)}:0: cannot read the file ({why})";
            return null;
        }
        return FromText(path, text, "file", out problem);
    }

    public static CustomLevel? FromCode(string code, out string? problem)
    {
        var file = ShareCode.Decode(code, out var why);
        if (file == null)
        {
            problem = $"not a level code: {why}";
            return null;
        }
        return Accept(file, "code", MessageText.Clean(code.Trim(), 80), "the code", _ => 0, out problem);
    }

    /// <summary>A level text; name is how messages call it (the file's path).</summary>
    public static CustomLevel? FromText(string name, string text, string source, out string? problem)
    {
        LevelFile file;
        try { file = LevelFile.Parse(name, text); }
        catch (LevelFormatException fault)
        {
            problem = fault.Message;
            return null;
        }
        return Accept(file, source, name, MessageText.Clean(name), line => line, out problem);
    }

    static CustomLevel? Accept(LevelFile file, string source, string origin, string shown, Func<int, int> line, out string? problem)
    {
        problem = null;
        var refusal = Refusal(file) ?? SolveTool.Refusal(file);
        if (refusal != null)
        {
            problem = $"{shown}:{line(refusal.Value.line)}: {refusal.Value.problem}";
            return null;
        }
        string? answer = SolveTool.Answer(file);
        if (answer == null || answer == "unsolvable")
        {
            problem = $"{shown}:{line(1)}: " + (answer == null
                ? "too many stray starting links tied together to solve exactly"
                : "no set of taps wins this board");
            return null;
        }
        int fewest = answer == "solved" ? 0 : answer.Split(' ').Length;
        return new CustomLevel(file, source, origin, fewest);
    }

    /// <summary>Settings the reader takes but under which the board could not be played.</summary>
    static (int line, string problem)? Refusal(LevelFile f)
    {
        if (!(float.IsFinite(f.pacingNodes) && f.pacingNodes > 0 && float.IsFinite(f.pacingLines) && f.pacingLines > 0))
            return (1, "the pacing must be two positive numbers");
        if (!(f.nodeScale > 0 && f.nodeScale <= 100 && f.lineScale > 0 && f.lineScale <= 100))
            return (2, "the scales must be numbers above 0 and at most 100");
        if (f.gridW < 1 || f.gridH < 1) return (4, $"the grid must be at least 1 x 1, found {f.gridW} x {f.gridH}");
        if (f.nodes.Count < 1) return (5, "a level needs at least one node");
        if (f.nodes.Count > ShareCode.MaxNodes) return (5, $"at most {ShareCode.MaxNodes} nodes");
        if (f.ReadTime > 60) return (1, $"the stars would take {f.ReadTime:0} s to appear; at most 60");
        return null;
    }
}
