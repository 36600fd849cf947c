/*
 * Checks that a level survives the trip through its share code and that damaged codes are refused
 * with a reason. Levels come from the shipped set and from two generators, one loose and one tidy,
 * and go through Encode and Decode. Sameness is judged by the text LevelText writes, so field
 * values and order both count. The refusal tests alter good codes or build bodies with a passing
 * check, and expect null plus a message, never an exception.
 */
using Constellate.Content;
using Constellate.Core;
using Constellate.Custom;
using CsCheck;

namespace Constellate.Tests.Custom;

public sealed class ShareCodeTests
{
    static string Code(LevelFile f) => ShareCode.Encode(f);

    /// <summary>
    /// Decode returns null and a problem when it refuses, so the assertion puts both the code and
    /// the reason in the failure message.
    /// </summary>
    static LevelFile Decoded(string code)
    {
        var f = ShareCode.Decode(code, out var problem);
        Assert.True(f != null, $"refused {code}: {problem}");
        return f!;
    }

    /// <summary>Two levels are the same when they write the same text: every field, order included.</summary>
    static void AssertSame(LevelFile a, LevelFile b) => Assert.Equal(LevelText.Write(a), LevelText.Write(b));

    [Fact]
    public void Every_shipped_level_comes_back_from_its_code_exactly_and_the_text_reads_as_the_file_does()
    {
        for (int level = 1; level <= ShippedLevels.Count; level++)
        {
            var file = ShippedLevels.Load(level);
            string code = Code(file);
            Assert.Matches("^[0-9A-Z]+$", code);
            var back = Decoded(code);
            // Compares the decoded level with the source before any text is parsed, so a failure
            // here lies in the code and not in the level reader.
            AssertSame(file, back);
            // The shipped text and the text written back read to the same level.
            AssertSame(file, LevelFile.Parse("again", LevelText.Write(back)));
            Assert.Equal(ShareCode.ContentKey(file), ShareCode.ContentKey(back));
            // A code is shorter than the file it holds, and from the twentieth level on less than half as long.
            Assert.True(code.Length * (level >= 20 ? 2 : 1) < global::Constellate.Platform.Resources.EmbeddedText(ShippedLevels.ResourceName(level))!.Length, $"level {level}: {code.Length} characters");
        }
    }

    /// <summary>Any level the reader takes: odd partner lines, stray and repeated links, negative places, odd decimals.</summary>
    static readonly Gen<LevelFile> AnyLevel =
        from n in Gen.Int[1, 12]
        from pacing in Gen.OneOf(Gen.Float[0.01f, 1000f], Gen.Int[1, 40].Select(k => k / 10f)).Array[2]
        from scales in Gen.OneOf(Gen.Float[0.01f, 100f], Gen.Int[1, 100].Select(k => k / 100f), Gen.Const(-0f), Gen.Const(float.NaN)).Array[2]
        from target in Gen.Int
        from grid in Gen.Int[-3, 40].Array[2]
        from nodes in Gen.Select(Gen.Int[-5, 30], Gen.Int[-5, 30]).Array[n]
        from partners in Gen.Int[0, n - 1].Array[1, 5].Array[n]
        from links in Gen.Select(Gen.Int[0, n - 1], Gen.Int[0, n - 1]).Array[0, 15]
        select Level(pacing, scales, target, grid, nodes, partners, links);

    /// <summary>A board the generator could have made: symmetric ascending partners, links on target links.</summary>
    static readonly Gen<LevelFile> TidyLevel =
        from n in Gen.Int[2, 40]
        from pairs in Gen.Select(Gen.Int[0, n - 1], Gen.Int[0, n - 1]).Array[1, 80]
        from keep in Gen.Bool.Array[80]
        from nodes in Gen.Select(Gen.Int[0, 20], Gen.Int[0, 20]).Array[n]
        select Tidy(n, pairs, keep, nodes);

    /// <summary>
    /// Copies the generated parts in as they are, without sorting or checking, so odd levels reach
    /// the encoder unchanged. The pacing, scale and grid arrays must each hold two values.
    /// </summary>
    static LevelFile Level(float[] pacing, float[] scales, int target, int[] grid, (int, int)[] nodes, int[][] partners, (int, int)[] links)
    {
        var f = new LevelFile
        {
            pacingNodes = pacing[0], pacingLines = pacing[1], nodeScale = scales[0], lineScale = scales[1],
            targetScore = target, gridW = grid[0], gridH = grid[1],
        };
        f.nodes.AddRange(nodes);
        f.partners.AddRange(partners);
        f.links.AddRange(links);
        return f;
    }

    /// <summary>
    /// Makes partners symmetric and, through SortedSet, ascending. Each edge is stored once with
    /// its smaller star first.
    /// </summary>
    static LevelFile Tidy(int n, (int a, int b)[] pairs, bool[] keep, (int, int)[] nodes)
    {
        var sets = Enumerable.Range(0, n).Select(_ => new SortedSet<int>()).ToArray();
        var edges = new List<(int, int)>();
        // Add returns false for a pair already seen, in either direction, because both sets are
        // filled together. With n = 3 and pairs (0,1), (1,0), (2,2), only the edge (0,1) is made.
        foreach (var (a, b) in pairs)
            if (a != b && sets[a].Add(b)) { sets[b].Add(a); edges.Add((Math.Min(a, b), Math.Max(a, b))); }
        // A star left without a partner is joined to the next, wrapping at the end. In the example
        // above star 2 gets star 0, stored as (0,2). As n is at least 2, no star is joined to
        // itself.
        for (int i = 0; i < n; i++) if (sets[i].Count == 0) { int j = (i + 1) % n; sets[i].Add(j); sets[j].Add(i); edges.Add((Math.Min(i, j), Math.Max(i, j))); }
        // The starting links are the edges whose keep flag is true. The index wraps because
        // joining lone stars can bring the edges above the 80 flags.
        var f = Level([2.5f, 4f], [0.6f, 0.8f], 120, [12, 12], nodes, sets.Select(s => s.ToArray()).ToArray(),
            edges.Where((e, k) => keep[k % keep.Length]).ToArray());
        return f;
    }

    [Fact]
    public void Fuzzed_levels_of_every_kind_come_back_exactly()
    {
        AnyLevel.Sample(f => AssertSame(f, Decoded(Code(f))), iter: 3000);
        TidyLevel.Sample(f => AssertSame(f, Decoded(Code(f))), iter: 3000);
    }

    [Fact]
    public void Every_single_wrong_character_and_every_swap_of_neighbours_is_refused()
    {
        // Five shipped levels, first and last included, are joined by 20 generated ones, so the
        // damage below is tried on codes of differing shape.
        var codes = new[] { 1, 2, 37, 64, 100 }.Select(l => Code(ShippedLevels.Load(l))).ToList();
        TidyLevel.Sample(f => { lock (codes) codes.Add(Code(f)); }, iter: 20, threads: 1);
        foreach (var code in codes)
        {
            for (int i = 0; i < code.Length; i++)
            {
                // Each position takes every other character of the alphabet in turn, so no single
                // substitution goes untried for these codes.
                foreach (char c in ShareCode.Alphabet)
                {
                    if (c == code[i]) continue;
                    string wrong = code[..i] + c + code[(i + 1)..];
                    Assert.Null(ShareCode.Decode(wrong, out var problem));
                    Assert.False(string.IsNullOrEmpty(problem));
                }
                // Swapping two equal neighbours gives the same valid code, so such pairs are
                // passed over.
                if (i + 1 < code.Length && code[i] != code[i + 1])
                {
                    string swapped = code[..i] + code[i + 1] + code[i] + code[(i + 2)..];
                    Assert.Null(ShareCode.Decode(swapped, out _));
                }
            }
        }
    }

    [Theory]
    [InlineData("", "too short")]
    [InlineData("A1", "too short")]
    [InlineData("AH6A-R1EX", "is not a letter or digit")]
    [InlineData("AH6AR1EXH4D393CGH142BTTMX", "mistyped or two are swapped")]
    public void A_code_that_is_not_one_says_why_in_one_line(string code, string says)
    {
        Assert.Null(ShareCode.Decode(code, out var problem));
        Assert.Contains(says, problem);
        Assert.DoesNotContain("\n", problem!);
    }

    [Fact]
    public void Case_and_line_breaks_of_a_pasted_code_do_not_matter()
    {
        var file = ShippedLevels.Load(7);
        string code = Code(file);
        // The first ten characters are lower-cased and a Windows line break splits the code, with
        // spaces before and a newline after.
        string pasted = "  " + code[..10].ToLowerInvariant() + "\r\n" + code[10..] + "\n";
        AssertSame(file, Decoded(pasted));
    }

    [Fact]
    public void A_code_whose_check_passes_but_which_holds_nonsense_is_refused_not_thrown()
    {
        // Every body of a few characters, with the check made to pass: none may throw or build an unreadable level.
        var gen = Gen.Int[0, 31].Array[1, 12];
        // Values 0 to 31 index the data alphabet, giving 1 to 12 characters after a fixed A.
        // Decoding may succeed or fail: a level must read back from its own text, and a refusal
        // must give a reason.
        gen.Sample(body =>
        {
            string code = Fix("A" + string.Concat(body.Select(v => ShareCode.DataAlphabet[v])));
            var f = ShareCode.Decode(code, out var problem);
            if (f != null) AssertSame(f, LevelFile.Parse("decoded", LevelText.Write(f)));
            else Assert.False(string.IsNullOrEmpty(problem));
        }, iter: 5000);
    }

    /// <summary>Appends whichever check character makes the code pass (none when 36 would be needed).</summary>
    static string Fix(string body)
    {
        // Tries each character until Decode either accepts the code or complains of something
        // other than the check, which means the check itself passed.
        foreach (char c in ShareCode.Alphabet)
            if (ShareCode.Decode(body + c, out var p) != null || p?.Contains("check") == false) return body + c;
        // Reached when no character passes; the code then still fails its check, which the caller
        // accepts as a refusal with a reason.
        return body + "0";
    }
}
