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
    [InlineData("2 4\n1 1\n10\n4 4\n2\n1 1\n2 2\n2\n2\n", "unsolvable")]   // 2 lists itself, never 1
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
    public void A_malformed_file_names_its_line_and_exits_2(string level, string prefix)
    {
        var (code, output, error) = Run(level);
        Assert.Equal(2, code);
        Assert.Empty(output);
        Assert.StartsWith(prefix, error);
        Assert.Single(error.Trim().Split('\n'));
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
