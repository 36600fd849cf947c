using System.Text;
using Constellate.Core;
using CsCheck;

namespace Constellate.Tests.Core;

/// <summary>
/// Boards whose stray starting links tie thousands of parts together: `solve` must answer them
/// without recursion that grows with the board, in work that grows with the board only as far as
/// its hardest case needs, and give up on a tangle within its budget, saying why.
/// </summary>
[StartFirst]
public sealed class DeepBoardTests
{
    /// <summary>
    /// pairs two-node parts, each with its own link drawn (left alone, a part needs no tap; flipping
    /// it taps both nodes), and stray links from the second node of part a to the first of part b.
    /// Positions stay small: a node's identity is x × 100000 + y in single precision.
    /// </summary>
    internal static string Pairs(int pairs, IEnumerable<(int a, int b)> strays)
    {
        int n = 2 * pairs;
        var sb = new StringBuilder("10 10\n1 1\n10\n").Append(100).Append(' ').Append(n / 100 + 1).Append('\n').Append(n).Append('\n');
        for (int i = 0; i < n; i++) sb.Append(i % 100).Append(' ').Append(i / 100).Append('\n');
        for (int i = 0; i < n; i++) sb.Append(i % 2 == 0 ? i + 2 : i).Append('\n');
        for (int p = 0; p < pairs; p++) sb.Append(2 * p + 1).Append(' ').Append(2 * p + 2).Append('\n');
        foreach (var (a, b) in strays) sb.Append(2 * a + 2).Append(' ').Append(2 * b + 1).Append('\n');
        return sb.ToString();
    }

    static IEnumerable<(int, int)> Chain(int pairs) => Enumerable.Range(0, pairs - 1).Select(p => (p, p + 1));

    internal static IEnumerable<(int, int)> Tangle(int pairs, int strays, int seed)
    {
        var rnd = new System.Random(seed);
        for (int k = 0; k < strays; )
        {
            int a = rnd.Next(pairs), b = rnd.Next(pairs);
            if (a != b) { k++; yield return (a, b); }
        }
    }

    /// <summary>Runs on a thread with a small stack, as a deep recursion would overflow it (and end the process).</summary>
    internal static (int code, string output, string error) SolveOnSmallStack(string text)
    {
        var o = new StringWriter(); var e = new StringWriter();
        int code = -1;
        var thread = new Thread(() => code = SolveTool.Run("DEEP", text, o, e), 256 * 1024);
        thread.Start();
        thread.Join();
        return (code, o.ToString().Trim(), e.ToString().Trim());
    }

    static IEnumerable<(int, int)> Shape(string shape, int pairs)
    {
        var rnd = new System.Random(3);
        var order = Enumerable.Range(0, pairs).OrderBy(_ => rnd.Next()).ToArray();
        return shape switch
        {
            "chain" => Chain(pairs),
            "ladder" => Chain(pairs).Concat(Enumerable.Range(0, pairs - 3).Select(p => (p, p + 3))),
            _ => Enumerable.Range(0, pairs - 1).Select(i => (order[i], order[i + 1])),
        };
    }

    [Theory]
    [InlineData("chain")]        // tied in node order: each part to the next
    [InlineData("ladder")]       // and to the one three along
    [InlineData("shuffled")]     // a chain through the parts in a random order
    public void A_long_chain_of_parts_is_answered_on_a_small_stack_and_its_answer_wins(string shape)
    {
        int pairs = 20_000;
        var text = Pairs(pairs, Shape(shape, pairs));
        var (code, output, error) = SolveOnSmallStack(text);
        Assert.Equal("", error);
        Assert.Equal(0, code);
        var taps = output.Split(' ').Select(t => int.Parse(t) - 1).ToArray();
        var board = Board.From(LevelFile.Parse("DEEP", text));
        foreach (int t in taps) board.Tap(t);
        Assert.True(board.IsWon);
        if (shape == "shuffled") Assert.Equal(2 * (pairs / 2), taps.Length);   // a smallest cover of a path of parts
        if (shape == "chain")
        {
            // every second part from the second on, as the exhaustive search picks among the smallest
            var expected = Enumerable.Range(0, pairs).Where(p => p % 2 == 1).SelectMany(p => new[] { 2 * p, 2 * p + 1 });
            Assert.Equal(expected, taps);
        }
    }

    [Fact]
    public void A_long_chain_takes_work_in_proportion_to_its_length()
    {
        // The work the search reports, for chains of two lengths: ten times the chain, at most
        // about ten times the work (a search that looks at every stray at every step takes a hundred).
        long Work(int pairs)
        {
            var board = Board.From(LevelFile.Parse("DEEP", Pairs(pairs, Chain(pairs))));
            var result = StraySolver.Solve(board);
            Assert.NotNull(result.Taps);
            return result.Work;
        }
        long small = Work(2_000), large = Work(20_000);
        Assert.True(large < 15 * small, $"{small} units of work for 2,000 parts, {large} for 20,000");
    }

    [Fact]
    public void The_three_ways_of_answering_a_tree_of_parts_agree_with_the_exhaustive_search()
    {
        // Small trees of parts numbered at random, with strays of both kinds (either end may be a
        // tapped node of a part that needs taps): the table, the piece-by-piece pass and the search
        // must each give the exhaustive search's answer, ties broken alike.
        Gen.Select(Gen.Int[2, 7], Gen.Int).Sample((pairs, seed) =>
        {
            var rnd = new System.Random(seed);
            var label = Enumerable.Range(0, pairs).OrderBy(_ => rnd.Next()).ToArray();
            var strays = new List<(int, int)>();
            for (int p = 1; p < pairs; p++) strays.Add((label[rnd.Next(p)], label[p]));
            var text = new StringBuilder(Pairs(pairs, strays));
            // some parts start with their own link missing: one tap each, and strays at either end
            for (int k = rnd.Next(pairs); k > 0; k--) text.Replace($"\n{2 * (k - 1) + 1} {2 * (k - 1) + 2}\n", "\n", 0, text.Length);
            for (int k = rnd.Next(3); k > 0; k--) text.Append(2 * rnd.Next(pairs) + 1).Append(' ').Append(2 * rnd.Next(pairs) + 2).Append('\n');
            var board = Board.From(LevelFile.Parse("TREE", text.ToString()));
            if (!board.HasStrays) return;
            var expected = Solver.Search(board.Copy());
            foreach (var method in new[] { StraySolver.Method.Table, StraySolver.Method.Tree, StraySolver.Method.Search })
            {
                StraySolver.Result result;
                try { result = StraySolver.Solve(board, method); }
                catch (ArgumentException) { continue; }           // extra strays made a loop: not a tree
                Assert.False(result.GaveUp);
                Assert.True(Enumerable.SequenceEqual(expected ?? [], result.Taps ?? []) && (expected == null) == (result.Taps == null),
                    $"{method}: {string.Join(' ', result.Taps ?? [])} against {string.Join(' ', expected ?? [])} on\n{text}");
            }
        }, iter: 400, threads: 1);
    }
}

/// <summary>
/// The tangle spends the search's whole budget, seconds of work: in a class of its own it runs beside
/// the deep boards above instead of after them.
/// </summary>
[StartFirst]
public sealed class DeepBoardTangleTests
{
    [Fact]
    public void A_tangle_too_wide_to_search_is_given_up_with_the_reason_and_the_line()
    {
        var text = DeepBoardTests.Pairs(200, DeepBoardTests.Tangle(200, 500, 11));
        var (code, output, error) = DeepBoardTests.SolveOnSmallStack(text);
        Assert.Equal(2, code);
        Assert.Equal("", output);
        Assert.Matches(@"^DEEP:\d+: gave up: \d+ stray starting links tie \d+ parts of the board together, too tangled to search for a smallest answer within \d+M steps$", error);
    }
}
