using System.Text;
using Constellate.Core;

namespace Constellate.Tests.Core;

public sealed class SolveToolTests : IDisposable
{
    readonly string dir = Directory.CreateTempSubdirectory("constellate-solve-").FullName;
    public void Dispose() => Directory.Delete(dir, recursive: true);

    (int code, string output, string error) Run(string text)
    {
        var path = Path.Combine(dir, "level.txt");
        File.WriteAllText(path, text);
        var o = new StringWriter(); var e = new StringWriter();
        int code = SolveTool.Run(path, o, e);
        return (code, o.ToString(), e.ToString().Replace(path, "FILE"));
    }

    [Theory]
    [InlineData(PlayFixture.Row3, "3")]
    [InlineData("2 4\n1 1\n10\n4 4\n2\n1 1\n2 2\n2\n1\n1 2\n", "solved")]
    [InlineData("2 4\n1 1\n10\n4 4\n2\n1 1\n2 2\n2\n1\n", "2")]
    [InlineData("2 4\n1 1\n10\n4 4\n4\n1 1\n2 2\n1 2\n2 1\n2\n1\n4\n3\n", "2 4")]
    [InlineData("2 4\n1 1\n10\n4 4\n3\n0 0\n2 0\n1 2\n2 3\n1 3\n1 2\n", "unsolvable")]
    // stray starting links (not target links) vanish when either end is tapped and never come back
    [InlineData("2 4\n1 1\n10\n9 9\n4\n1 1\n2 2\n3 3\n4 4\n2\n1\n4\n3\n1 2\n3 4\n2 3\n", "3 4")]
    [InlineData("2 4\n1 1\n10\n9 9\n3\n1 1\n2 2\n3 3\n2\n1 3\n2\n1 2\n2 3\n1 3\n", "1 2 3")]
    [InlineData("2 4\n1 1\n10\n9 9\n4\n1 1\n2 2\n3 3\n4 4\n2\n1 3\n2 4\n3\n1 3\n2 4\n", "unsolvable")]
    public void Prints_one_line_and_exits_0(string level, string expected)
    {
        var (code, output, error) = Run(level);
        Assert.Equal(0, code);
        Assert.Equal(expected + Environment.NewLine, output);
        Assert.Empty(error);
    }

    [Theory]
    [InlineData("2 4\n1 1\nten\n", "FILE:3: ")]
    [InlineData("2 4\n1 1\n10\n4 4\n2\n1 1\n2 2\n2\n9\n", "FILE:9: ")]
    [InlineData("2 4\n1 1\n10\n4 4\n2\n1 1\n", "FILE:7: ")]
    // files the game's move rule cannot answer exactly are refused at the line that makes them so
    [InlineData("2 4\n1 1\n10\n4 4\n2\n1 1\n2 2\n2\n2\n", "FILE:9: node 2 lists itself")]
    [InlineData("2 4\n1 1\n10\n4 4\n2\n1 1\n2 2\n2\n1\n1 1\n", "FILE:10: starting link 1-1 joins a node to itself")]
    [InlineData("2 4\n1 1\n10\n4 4\n2\n1 1\n1 1\n2\n1\n", "FILE:7: nodes 1 and 2 share the position (1, 1)")]
    [InlineData("2 4\n1 1\n10\n4 4\n2\n0 100000\n1 0\n2\n1\n", "FILE:7: nodes 1 at (0, 100000) and 2 at (1, 0) have one identity")]
    [InlineData("2 4\n1 1\n\u001b[31mred\n", "FILE:3: the target score is not a whole number: '\\u001b[31mred'")]
    // numbers read leniently once: a negative node count read as an empty, solved board; a field
    // ending in NUL characters read as the number before them
    [InlineData("2 4\n1 1\n10\n4 4\n-5\n", "FILE:5: the node count must be 0 or more, found -5")]
    [InlineData("2 4\n1 1\n10\n4 4\n2\n1 1\n2 2\n2\u0000\n1\n", "FILE:8: a node index is not a whole number: '2\\u0000'")]
    [InlineData("2 4\n1 1\n1\u0000\n4 4\n2\n1 1\n2 2\n2\n1\n", "FILE:3: the target score is not a whole number")]
    [InlineData("2\u0000 4\n1 1\n10\n4 4\n2\n1 1\n2 2\n2\n1\n", "FILE:1: the node pacing is not a number")]
    public void A_malformed_file_names_its_line_and_exits_2(string level, string prefix)
    {
        var (code, output, error) = Run(level);
        Assert.Equal(2, code);
        Assert.Empty(output);
        Assert.StartsWith(prefix, error);
        Assert.Single(error.Trim().Split('\n'));
    }

    [Fact]
    public void A_huge_field_is_cut_in_the_message()
    {
        var (code, _, error) = Run("2 4\n1 1\n" + new string('9', 1_000_000) + "x\n");
        Assert.Equal(2, code);
        Assert.True(error.Length < 200, error);
    }

    public static TheoryData<string, string> SpecialFiles => new()
    {
        { "/dev/zero", "not a regular file (a character device)" },
        { "/dev/urandom", "not a regular file (a character device)" },
        { "fifo", "not a regular file (a FIFO)" },
        { "folder", "not a regular file (a folder)" },
        { "missing", "no such file" },
        { "dangling", "no such file" },
        { "huge", "larger than 16 MB" },
    };

    [Theory]
    [MemberData(nameof(SpecialFiles))]
    public async Task Only_a_regular_file_of_bounded_size_is_read(string which, string reason)
    {
        if (!OperatingSystem.IsLinux()) return;
        var path = HostileFiles.Make(dir, which);
        var o = new StringWriter(); var e = new StringWriter();
        int code = await Task.Run(() => SolveTool.Run(path, o, e)).WaitAsync(TimeSpan.FromSeconds(10));
        Assert.Equal(2, code);
        Assert.Equal($"{path}:0: cannot read the file ({reason}){Environment.NewLine}", e.ToString());
        Assert.Empty(o.ToString());
    }

    [Fact]
    public void Many_stray_links_are_answered_exactly()
    {
        // 30 pairs, each pair's own link drawn, strays joining each pair to the next: tapping a pair
        // keeps its link and clears its strays, so the answer covers the path of 30 pairs with 15
        // (the old limit of 16 tied components answered "unsolvable"); of the smallest, every second
        // pair from the second on, as the exhaustive search would pick
        int pairs = 30, n = 2 * pairs;
        var sb = new StringBuilder("10 10\n1 1\n10\n100 100\n").Append(n).Append('\n');
        for (int i = 0; i < n; i++) sb.Append(i).Append(" 0\n");
        for (int i = 0; i < n; i++) sb.Append(i % 2 == 0 ? i + 2 : i).Append('\n');
        for (int p = 0; p < pairs; p++) sb.Append(2 * p + 1).Append(' ').Append(2 * p + 2).Append('\n');
        for (int p = 0; p + 1 < pairs; p++) sb.Append(2 * p + 2).Append(' ').Append(2 * p + 3).Append('\n');
        var (code, output, _) = Run(sb.ToString());
        Assert.Equal(0, code);
        var expected = Enumerable.Range(0, pairs).Where(p => p % 2 == 1).SelectMany(p => new[] { 2 * p + 1, 2 * p + 2 });
        Assert.Equal(string.Join(' ', expected), output.Trim());
    }

    [Fact]
    public void Strays_tying_a_hundred_pairs_together_at_random_are_answered_with_a_winning_set()
    {
        // choosing which pairs to tap is a smallest cover of the strays' graph: searched, not guessed
        int pairs = 100, n = 2 * pairs;
        var rnd = new System.Random(5);
        var sb = new StringBuilder("10 10\n1 1\n10\n1000 1000\n").Append(n).Append('\n');
        for (int i = 0; i < n; i++) sb.Append(i).Append(" 0\n");
        for (int i = 0; i < n; i++) sb.Append(i % 2 == 0 ? i + 2 : i).Append('\n');
        for (int p = 0; p < pairs; p++) sb.Append(2 * p + 1).Append(' ').Append(2 * p + 2).Append('\n');
        for (int k = 0; k < 3 * pairs; k++)
        {
            int a = rnd.Next(pairs), b = rnd.Next(pairs);
            if (a != b) sb.Append(2 * a + 2).Append(' ').Append(2 * b + 1).Append('\n');
        }
        var text = sb.ToString();
        var (code, output, error) = Run(text);
        Assert.Equal("", error);
        Assert.Equal(0, code);
        var board = Board.From(LevelFile.Parse("strays", text));
        foreach (var t in output.Trim().Split(' ')) board.Tap(int.Parse(t) - 1);
        Assert.True(board.IsWon);
    }

    [Fact]
    public void A_board_of_thousands_of_nodes_is_answered()
    {
        // a ring of 4,000 nodes with every link drawn but one: each tap flips two links of the ring,
        // so the one missing link can never be the only change
        int n = 4000;
        var sb = new StringBuilder("10 10\n1 1\n10\n100 100\n").Append(n).Append('\n');
        for (int i = 0; i < n; i++) sb.Append(i % 100).Append(' ').Append(i / 100).Append('\n');
        for (int i = 0; i < n; i++)
        {
            int prev = (i + n - 1) % n + 1, next = (i + 1) % n + 1;
            sb.Append(prev).Append(' ').Append(next).Append('\n');
        }
        for (int i = 1; i < n; i++) sb.Append(i).Append(' ').Append(i + 1).Append('\n');
        var (code, output, _) = Run(sb.ToString());
        Assert.Equal(0, code);
        Assert.Equal("unsolvable", output.Trim());
    }
}
