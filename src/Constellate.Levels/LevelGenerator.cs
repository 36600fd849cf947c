using System.Globalization;
using System.Text;
using Constellate.Content;
using Constellate.Core;

namespace Constellate.Content.Generation;

/// <summary>One generated level: its figure, the taps that scrambled it, and the file text.</summary>
public sealed class GeneratedLevel
{
    public int Level;
    public Figure Figure = null!;
    public int GridSize;
    /// <summary>0-based nodes tapped to scramble the finished figure; tapping them again wins.</summary>
    public int[] Taps = null!;
    public string Text = null!;
}

/// <summary>
/// Builds the hundred levels. The figures and their order are fixed (<see cref="LevelPlan"/>); the
/// seed picks only which nodes scramble each figure, so the same seed always writes the same files.
/// </summary>
public static class LevelGenerator
{
    public const int DefaultSeed = 2718;
    public const int LevelCount = ShippedLevels.Count;

    /// <summary>Smallest taps wanted on a level: 1 on level 1, rising to 11 on level 100, with a rest at the start and middle of every ten.</summary>
    public static int TapCurve(int level)
    {
        double t = (level - 1) / 99.0;
        int k = (int)Math.Round(1 + 10 * Math.Pow(t, 0.9));
        if (level > 1 && (level % 10 == 1 || level % 10 == 6)) k--;
        return Math.Max(1, k);
    }

    public static List<GeneratedLevel> Generate(int seed)
    {
        var result = new List<GeneratedLevel>();
        for (int level = 1; level <= LevelCount; level++)
        {
            var f = LevelPlan.Figure(level);
            result.Add(Build(level, f, Math.Min(TapCurve(level), f.Capacity), seed));
        }
        return result;
    }

    /// <summary>Writes generated levels as lvl1.txt ... lvl100.txt into levelsDir and the map layout into mapFile.</summary>
    public static void WriteAll(IReadOnlyList<GeneratedLevel> levels, string levelsDir, string mapFile)
    {
        Directory.CreateDirectory(levelsDir);
        foreach (var l in levels) File.WriteAllText(Path.Combine(levelsDir, $"lvl{l.Level}.txt"), l.Text);
        var mapDir = Path.GetDirectoryName(Path.GetFullPath(mapFile));
        if (mapDir != null) Directory.CreateDirectory(mapDir);
        File.WriteAllText(mapFile, MapPath.Text());
    }

    /// <summary>Lays the figure on its board, scrambles it with k taps and writes the level text.</summary>
    public static GeneratedLevel Build(int level, Figure figure, int k, int seed)
    {
        var (minX, minY, maxX, maxY) = figure.Bounds();
        int bw = maxX - minX, bh = maxY - minY;
        // A square board one cell wider than the figure on every side keeps nodes off the rim.
        int w = Math.Max(4, Math.Max(bw, bh) + 2);
        int ox = (w - bw) / 2 - minX, oy = (w - bh) / 2 - minY;
        var pts = figure.Points.Select(p => (x: p.x + ox, y: p.y + oy)).ToArray();
        int n = pts.Length;

        var rng = new SplitMix((ulong)seed * 1_000_003UL + (ulong)level);
        var taps = ChooseTaps(figure, k, rng);
        var partners = Partners(figure);
        var start = Scrambled(figure, taps);

        float nodeWait = Math.Min(0.25f, 1.3f / n);
        float lineWait = start.Count == 0 ? 0.25f : Math.Min(0.25f, 1.3f / start.Count);
        float a = CeilTenth(1f / nodeWait), b = CeilTenth(0.5f / lineWait);
        float readTime = n * (1f / a) + start.Count * (0.5f / b);
        int target = (int)LevelChecks.TargetFor(taps.Length, readTime);
        // A node's disc is about 38 canvas units at scale 1 and a cell 370 / w: keep the disc near half
        // a cell, so that neighbours one step apart stay apart and their short link shows.
        float nodeScale = MathF.Round(Math.Clamp(5.6f / w, 0.45f, 1f), 2);
        float lineScale = MathF.Round(Math.Clamp(10f / w, 0.65f, 1f), 2);

        var inv = CultureInfo.InvariantCulture;
        var sb = new StringBuilder();
        sb.Append(a.ToString("0.#", inv)).Append(' ').Append(b.ToString("0.#", inv)).Append('\n');
        sb.Append(nodeScale.ToString("0.##", inv)).Append(' ').Append(lineScale.ToString("0.##", inv)).Append('\n');
        sb.Append(target.ToString(inv)).Append('\n');
        // Sized for the figure's own grid; a figure with stars too close is then spread on a finer one.
        (w, pts) = SpreadApart.Spread(w, pts);
        sb.Append(w).Append(' ').Append(w).Append('\n');
        sb.Append(n).Append('\n');
        foreach (var (x, y) in pts) sb.Append(x).Append(' ').Append(y).Append('\n');
        for (int i = 0; i < n; i++)
        {
            if (partners[i].Count == 0) throw new InvalidOperationException($"level {level} ({figure.Name}): node {i + 1} has no partner");
            sb.Append(string.Join(' ', partners[i].OrderBy(j => j).Select(j => j + 1))).Append('\n');
        }
        foreach (var (p, q) in start) sb.Append(p + 1).Append(' ').Append(q + 1).Append('\n');

        return new GeneratedLevel { Level = level, Figure = figure, GridSize = w, Taps = taps, Text = sb.ToString() };
    }

    /// <summary>The finished figure scrambled by the game's own move rule: the links left drawn, in the figure's order.</summary>
    static List<(int a, int b)> Scrambled(Figure figure, IEnumerable<int> taps)
    {
        var edges = figure.Edges;
        var board = Board.From(Partners(figure).Select(p => p.ToArray()).ToArray(), edges);
        foreach (int t in taps) board.Tap(t);
        return edges.Where(e => board.IsLinked(e.a, e.b)).ToList();
    }

    /// <summary>Each star's partners in the finished figure, in the order of its edges.</summary>
    static List<int>[] Partners(Figure figure)
    {
        var partners = new List<int>[figure.Points.Count];
        for (int i = 0; i < partners.Length; i++) partners[i] = new List<int>();
        foreach (var (p, q) in figure.Edges) { partners[p].Add(q); partners[q].Add(p); }
        return partners;
    }

    static float CeilTenth(float v) => MathF.Ceiling(v * 10 - 1e-3f) / 10;

    /// <summary>
    /// k taps spread over the figure's parts, never more than half of any part, so that tapping the
    /// same nodes again is a smallest answer (the other answer in each part is the complement).
    /// Of several draws, the one that keeps about three fifths of the lines on the board wins: enough
    /// to recognise the figure, few enough that the missing ones are a puzzle.
    /// </summary>
    static int[] ChooseTaps(Figure figure, int k, SplitMix rng)
    {
        var comps = figure.Components();
        var edges = figure.Edges;
        int[]? best = null;
        double bestScore = double.MaxValue;
        for (int attempt = 0; attempt < 60; attempt++)
        {
            var share = new int[comps.Count];
            for (int placed = 0; placed < k; placed++)
            {
                var open = Enumerable.Range(0, comps.Count).Where(c => share[c] < comps[c].Count / 2).ToList();
                if (open.Count == 0) break;
                share[open[rng.Next(open.Count)]]++;
            }
            var taps = new List<int>();
            for (int c = 0; c < comps.Count; c++)
            {
                var pool = comps[c].ToList();
                for (int j = 0; j < share[c]; j++) { int pick = rng.Next(pool.Count); taps.Add(pool[pick]); pool.RemoveAt(pick); }
            }
            int kept = Scrambled(figure, taps).Count;
            double score = Math.Abs((double)kept / edges.Count - 0.6) + rng.NextDouble() * 0.05;
            if (score < bestScore) { bestScore = score; best = taps.OrderBy(t => t).ToArray(); }
        }
        return best ?? throw new InvalidOperationException("no tap set was chosen");
    }

    /// <summary>A small, fixed generator so the levels do not depend on the framework's random numbers.</summary>
    sealed class SplitMix
    {
        ulong state;
        public SplitMix(ulong seed) { state = seed; }
        public ulong NextULong()
        {
            ulong z = state += 0x9E3779B97F4A7C15UL;
            z = (z ^ (z >> 30)) * 0xBF58476D1CE4E5B9UL;
            z = (z ^ (z >> 27)) * 0x94D049BB133111EBUL;
            return z ^ (z >> 31);
        }
        public int Next(int bound) => (int)(NextULong() % (ulong)bound);
        public double NextDouble() => (NextULong() >> 11) * (1.0 / (1UL << 53));
    }
}
