using Constellate.Content.Generation;

namespace Constellate.Tests.Content;

public class LevelsCheckTests
{
    // A triangle read in one second: tapping node 2 draws its two missing lines.
    const string Good = "4 2\n1 1\n4\n6 6\n3\n3 1\n5 5\n1 5\n2 3\n1 3\n1 2\n1 3\n";

    static (int code, string output, string errors) Run(string? dir)
    {
        var o = new StringWriter();
        var e = new StringWriter();
        int code = LevelsTool.Check(dir, o, e);
        return (code, o.ToString(), e.ToString());
    }

    [Fact]
    public void Shipped_levels_pass()
    {
        var (code, output, errors) = Run(null);
        Assert.Equal("", errors);
        Assert.Equal(0, code);
        Assert.Contains("100 levels, all OK", output);
        Assert.Equal(100, output.Split('\n').Count(l => l.TrimEnd().EndsWith("  OK")));
    }

    // One file per fault class; the expected text follows the file name.
    [Theory]
    [InlineData("4 2\n1 1\nfour\n6 6\n3\n3 1\n5 5\n1 5\n2 3\n1 3\n1 2\n1 3\n", ":3: the target score is not a whole number")]
    [InlineData("4 2\n1 1\n4\n6 6\n3\n3 1\n5 5\n1 5\n2 3\n1 3\n1 2\n1 9\n", ":12: node index 9 is outside 1..3")]
    [InlineData("4 2\n1 1\n4\n6 6\n3\n3 1\n5 5\n1 5\n2 3\n1 3\n1 2\n1 3\n2 3\n", ": unsolvable")]
    [InlineData("4 2\n1 1\n4\n6 6\n3\n3 1\n5 5\n1 5\n2 3\n1 3\n1 2\n1 3\n2 3\n1 2\n", ": already solved")]
    [InlineData("4 2\n1 1\n4\n6 6\n3\n3 1\n5 5\n1 5\n2 3\n1 3\n2\n1 3\n", ": asymmetric: node 1 lists node 3")]
    [InlineData("4 2\n1 1\n4\n6 6\n3\n3 1\n5 5\n3 1\n2 3\n1 3\n1 2\n1 3\n", ": shared position: nodes 1 and 3")]
    [InlineData("4 2\n1 1\n4\n6 6\n3\n1 3\n3 3\n5 3\n3\n3\n1 2\n2 3\n", ": link through a node: link 1-3 passes node 2")]
    [InlineData("0.5 2\n1 1\n40\n6 6\n3\n3 1\n5 5\n1 5\n2 3\n1 3\n1 2\n1 3\n", ": too slow to read")]
    [InlineData("4 2\n1 1\n4\n6 6\n4\n3 1\n5 5\n1 5\n3 3\n2 3\n1 3\n1 2 4\n3\n1 3\n1 4\n", ": starting link 1-4 is not a target link")]
    [InlineData("4 2\n1 1\n1\n6 6\n3\n3 1\n5 5\n1 5\n2 3\n1 3\n1 2\n1 3\n", ": target too tight")]
    public void A_broken_file_fails_the_check_and_names_itself(string text, string expected)
    {
        var dir = Directory.CreateTempSubdirectory("constellate-check-").FullName;
        try
        {
            File.WriteAllText(Path.Combine(dir, "lvl1.txt"), Good);
            // As level 100 the score has no factor to spare, so a target below the quick player's
            // moves² × seconds shows.
            var broken = Path.Combine(dir, "lvl100.txt");
            File.WriteAllText(broken, text);
            var (code, output, errors) = Run(dir);
            Assert.Equal(1, code);
            Assert.Contains(broken + expected, errors);
            Assert.DoesNotContain("lvl1.txt", errors);
            Assert.Contains("1 of 2 levels have faults", output);
        }
        finally { Directory.Delete(dir, true); }
    }

    [Fact]
    public void A_folder_without_level_files_fails()
    {
        var dir = Directory.CreateTempSubdirectory("constellate-check-").FullName;
        try { Assert.Equal(1, Run(dir).code); }
        finally { Directory.Delete(dir, true); }
    }
}
