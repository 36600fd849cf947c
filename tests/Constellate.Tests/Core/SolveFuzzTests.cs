/*
 * Feeds generated level texts to the solver tool and judges each result by its exit code, its two
 * output streams and a replay of the answer. One test composes small boards from scratch, the
 * other starts from the shipped levels, and both pass their texts through the same random edits
 * before Check sees them. Check also counts the outcomes, and each test ends by requiring enough
 * real answers, so a generator that produced only broken files could not pass.
 */
using System.Text;
using System.Text.RegularExpressions;
using Constellate.Content;
using Constellate.Core;
using CsCheck;
using Xunit.Abstractions;

namespace Constellate.Tests.Core;

/// <summary>
/// Hostile and random level files through the reader and `solve`, in process. Whatever the file,
/// the answer is one clean FILE:LINE fault, or an answer that wins in the game's own move rule
/// and, on boards small enough to try every tap set, is as small as the smallest of them.
/// </summary>
public sealed class SolveFuzzTests(ITestOutputHelper output)
{
    /// <summary>
    /// Bounds the search over tap sets: ten nodes mean at most 2^10 = 1024 boards to play for each
    /// file.
    /// </summary>
    const int ExhaustiveLimit = 10;
    /// <summary>
    /// Among these are values beyond the range of a float (1e39) or an int (99999999999), the
    /// largest int, an empty field, a digit that is not ASCII and a control character.
    /// </summary>
    static readonly string[] Junk = ["", "x", "1e39", "-1e39", "NaN", "-1", "0", "99999999999", "2147483647", "1.5", "\u001b[2J", "١", "+3", " "];

    /// <summary>
    /// Sample may call Check from several threads at once, so these are raised only through
    /// Interlocked. xUnit makes a new instance for each test, so they start at 0 every time.
    /// </summary>
    long cases, faults, answers, checkedExhaustively;

    void Check(string text)
    {
        Interlocked.Increment(ref cases);
        var o = new StringWriter();
        var e = new StringWriter();
        int code = SolveTool.Run("FUZZ", text, o, e);
        // Code 2 is the fault path: nothing on the normal output and exactly one line on the error
        // output. Anything other than 2 must be 0, as asserted after this block.
        if (code == 2)
        {
            Interlocked.Increment(ref faults);
            Assert.Equal("", o.ToString());
            var line = Assert.Single(e.ToString().Split(Environment.NewLine, StringSplitOptions.RemoveEmptyEntries));
            var m = Regex.Match(line, @"^FUZZ:(\d+): \S");
            Assert.True(m.Success, line);
            // The range runs from 0, for a fault with no line to name, to one past the last line,
            // where a missing line is reported.
            Assert.InRange(int.Parse(m.Groups[1].Value), 0, LevelReader.SplitLines(text).Length + 1);
            // The report must stay short and free of control characters even when the offending
            // field is long or holds some.
            Assert.True(line.Length < 400, line);
            Assert.DoesNotContain(line, char.IsControl);
            return;
        }
        Assert.Equal(0, code);
        Assert.Equal("", e.ToString());
        Interlocked.Increment(ref answers);
        string answer = Assert.Single(o.ToString().Split(Environment.NewLine, StringSplitOptions.RemoveEmptyEntries));
        var level = LevelFile.Parse("FUZZ", text);
        int n = level.nodes.Count;
        // The tool prints node numbers from 1, so "3 5" becomes taps 2 and 4. Both words give an
        // empty list, which means that "solved" is checked by playing no taps at all.
        int[] taps = answer is "solved" or "unsolvable" ? [] : answer.Split(' ').Select(t => int.Parse(t) - 1).ToArray();
        if (answer != "unsolvable") Assert.True(Wins(level, taps), $"the answer {answer} does not win");
        if (n > ExhaustiveLimit) return;

        Interlocked.Increment(ref checkedExhaustively);
        int smallest = int.MaxValue;
        // Each value of set is a bit mask of tapped nodes: with three nodes, 5 is binary 101 and
        // taps nodes 0 and 2. Mask 0 comes first, so a board already won gives 0 and ends the loop
        // at once.
        for (int set = 0; set < 1 << n && smallest > 0; set++)
        {
            int size = System.Numerics.BitOperations.PopCount((uint)set);
            // A set that is no smaller than the best so far cannot improve it, so it is skipped
            // before the costlier replay.
            if (size >= smallest) continue;
            if (Wins(level, Enumerable.Range(0, n).Where(i => (set >> i & 1) == 1).ToArray())) smallest = size;
        }
        // If no set won, smallest still has its initial value, and only then is "unsolvable"
        // right.
        if (answer == "unsolvable") Assert.Equal(int.MaxValue, smallest);
        else Assert.Equal(smallest, taps.Length);
    }

    /// <summary>The taps played on a fresh board with the game's move rule, then the game's win test.</summary>
    static bool Wins(LevelFile level, int[] taps)
    {
        var board = Board.From(level);
        foreach (int t in taps) board.Tap(t);
        return board.IsWon;
    }

    // ---- generators over the format ----

    // Positions on a 5 x 5 board, now and then one the game takes for another ((0, 100000) is (1, 0)) or off the board.
    static readonly (int, int)[] OddPositions = [(0, 100000), (1, 0), (-1, 3), (200, 7), (2, 2)];

    /// <summary>
    /// Eight boards in nine have 2 to 9 nodes, within the exhaustive limit, and the rest have 0 or
    /// 1. Math.Max keeps the ranges valid when there are no nodes.
    /// </summary>
    static Gen<string> LevelText => Gen.Frequency((1, Gen.Int[0, 1]), (8, Gen.Int[2, 9])).SelectMany(n =>
        Gen.Select(
            Gen.Int.Select(seed => Enumerable.Range(0, 25).OrderBy(_ => new System.Random(seed).Next()).ToArray()),
            Gen.Int[1, Math.Max(1, n)].Array[0, 4].Array[n],
            Gen.Select(Gen.Int[1, Math.Max(1, n)], Gen.Int[1, Math.Max(1, n)]).Array[0, 2 * n + 1],
            Gen.Int[0, 15], Gen.Int[0, 7],
            (cells, partners, links, oddity, kind) =>
            {
                // mostly playable: partner lists made symmetric, without the node itself and non-empty;
                // links target links on half the boards, strays allowed on the others
                bool symmetric = kind != 0, selfAllowed = kind == 1, targetLinksOnly = kind >= 4;
                // Partners are drawn counting from 1 and kept here from 0. The set drops
                // duplicates.
                var sets = partners.Select(p => p.Select(k => k - 1).ToHashSet()).ToArray();
                if (!selfAllowed) for (int i = 0; i < n; i++) sets[i].Remove(i);
                if (symmetric)
                    for (int i = 0; i < n; i++) foreach (int j in sets[i].ToArray()) sets[j].Add(i);
                // Removing the node itself may have emptied a set. The next node then becomes its
                // partner, wrapping round so that node 3 of 4 gets node 0, and a lone node gets
                // itself.
                for (int i = 0; i < n; i++)
                    if (sets[i].Count == 0 && n > 1) { int j = (i + 1) % n; sets[i].Add(j); if (symmetric) sets[j].Add(i); }
                    else if (sets[i].Count == 0) sets[i].Add(i);
                // A cell number becomes a column and a row on the 5 by 5 board: 7 gives (2, 1).
                var pos = cells.Take(n).Select(c => (c % 5, c / 5)).ToArray();
                // Five of the sixteen values of oddity put one odd position on the board. With
                // oddity 3 and two nodes, node 1 goes to (200, 7). The test of n also avoids a
                // remainder by zero.
                if (oddity < OddPositions.Length && n > 0) pos[oddity % n] = OddPositions[oddity];
                var sb = new StringBuilder("2 4\n1 1\n10\n5 5\n").Append(n).Append('\n');
                foreach (var (x, y) in pos) sb.Append(x).Append(' ').Append(y).Append('\n');
                foreach (var s in sets) sb.Append(string.Join(' ', s.Select(k => k + 1))).Append('\n');
                // On an empty board p can still be 1, so p <= n has to come before the lookup in
                // sets.
                foreach (var (p, q) in links)
                    if ((p != q || selfAllowed) && (!targetLinksOnly || p <= n && sets[p - 1].Contains(q - 1))) sb.Append(p).Append(' ').Append(q).Append('\n');
                return sb.ToString();
            }));

    /// <summary>A few random edits: a field replaced by junk, a line dropped, doubled or swapped, odd line ends.</summary>
    static Gen<string> Mutated(Gen<string> texts) => Gen.Select(texts, Gen.Frequency((3, Gen.Const(0)), (2, Gen.Int[1, 3])), Gen.Int, (text, edits, seed) =>
    {
        // All edits follow from the generated seed, so a failing text can be produced again.
        var rnd = new System.Random(seed);
        var lines = LevelReader.SplitLines(text).ToList();
        // Dropping lines can empty the list, and the loop must stop then because there is no line
        // left to pick.
        for (int k = 0; k < edits && lines.Count > 0; k++)
        {
            int i = rnd.Next(lines.Count);
            switch (rnd.Next(6))
            {
                case 0:
                    var fields = lines[i].Split(' ');
                    fields[rnd.Next(fields.Length)] = Junk[rnd.Next(Junk.Length)];
                    lines[i] = string.Join(' ', fields);
                    break;
                case 1: lines.RemoveAt(i); break;
                case 2: lines.Insert(i, lines[i]); break;
                case 3: int j = rnd.Next(lines.Count); (lines[i], lines[j]) = (lines[j], lines[i]); break;
                case 4: lines.Add($"{rnd.Next(1, 30)} {rnd.Next(1, 30)}"); break;
                case 5: lines[i] += " " + rnd.Next(1, 30); break;
            }
        }
        // Half of the texts use a plain newline, a quarter each of the other two endings, and one
        // in three lacks the ending after its last line.
        string end = rnd.Next(4) switch { 0 => "\r\n", 1 => "\r", _ => "\n" };
        return string.Join(end, lines) + (rnd.Next(3) == 0 ? "" : end);
    });

    [Fact]
    public void Generated_files_give_a_clean_fault_or_a_smallest_winning_answer()
    {
        Mutated(LevelText).Sample(Check, iter: 20_000);
        output.WriteLine($"{cases} generated files: {faults} faults, {answers} answers, {checkedExhaustively} checked against every tap set");
        // For 20,000 files this asks for more than 5,000 answers. Without it, a run in which
        // nearly everything was a fault would look like a success.
        Assert.True(answers > cases / 4, $"only {answers} of {cases} files were answered: the generator rarely makes a level");
        Assert.True(checkedExhaustively > cases / 4);
    }

    [Fact]
    public void Mutated_shipped_levels_give_a_clean_fault_or_a_winning_answer()
    {
        // Shipped levels are numbered from 1, while the generator below picks by array index from
        // 0.
        var shipped = Enumerable.Range(1, ShippedLevels.Count).Select(l => Constellate.Platform.Resources.EmbeddedText(ShippedLevels.ResourceName(l))!).ToArray();
        Mutated(Gen.Int[0, shipped.Length - 1].Select(i => shipped[i])).Sample(Check, iter: 5_000);
        output.WriteLine($"{cases} mutated shipped levels: {faults} faults, {answers} answers");
        // The share asked for is lower than for the generated boards, and only the boards within
        // the exhaustive limit are also checked for the smallest answer.
        Assert.True(answers > cases / 10);
    }
}
