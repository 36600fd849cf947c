/*
 * Runs the level checker over shipped, broken and oversized levels and checks its exit code, its
 * summary and its fault lines. Most tests write files into a temporary folder, pass it to Run and
 * delete it in a finally block; two call LevelChecks.Check on a parsed level and read its report.
 * Good is the sound level set beside the faulty ones, to show that a fault stays with its own
 * file. A level's text gives, line by line, two reading numbers, the node and line scales, the
 * target score, the grid, the node count, the nodes, their partners and the starting links.
 */
using Constellate.Content.Generation;

namespace Constellate.Tests.Content;

public class LevelsCheckTests
{
    // A triangle read in one second: tapping node 2 draws its two missing lines.
    const string Good = "4 2\n1 1\n4\n6 6\n3\n3 1\n5 5\n1 5\n2 3\n1 3\n1 2\n1 3\n";

    /// <summary>
    /// Without a folder the tool checks the shipped levels. The report and the faults go to
    /// separate writers, so a test can tell them apart.
    /// </summary>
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

    /// <summary>A row of n pairs, each pair's own link drawn, and faults of one kind many times over.</summary>
    static string Many(string kind, int n = 300)
    {
        // The base board is sound: nodes 1 to 2n in a row, linked as 1-2, 3-4 and so on. "shared"
        // puts each second node on the place of the one before, and "off" moves them all to y =
        // 2000 on a grid 1000 high.
        var sb = new System.Text.StringBuilder("4 2\n1 1\n4\n1000 1000\n").Append(2 * n).Append('\n');
        for (int i = 0; i < 2 * n; i++) sb.Append(kind == "shared" && i % 2 == 1 ? i - 1 : i).Append(kind == "off" ? " 2000\n" : " 0\n");
        // The loop counts from 0 and the file from 1, so i = 0 writes partner 2 and i = 1 writes
        // partner 1. "self" puts the node's own number first. "asym" adds a partner that does not
        // list it back: node 1 gets 4, and the remainder wraps node 599 round to 2.
        for (int i = 0; i < 2 * n; i++)
            sb.Append(kind == "self" ? $"{i + 1} " : "").Append(i % 2 == 0 ? i + 2 : i).Append(kind == "asym" && i % 2 == 0 ? $" {(i + 3) % (2 * n) + 1}" : "").Append('\n');
        for (int p = 0; p < n; p++) sb.Append(2 * p + 1).Append(' ').Append(2 * p + 2).Append('\n');
        for (int p = 0; p < n; p++)
        {
            // A stray link joins one pair to the next, 2-3, 4-5 and so on, and the last wraps
            // round as 600-1. "twice" writes each pair's own link again.
            if (kind == "stray") sb.Append(2 * p + 2).Append(' ').Append((2 * p + 2) % (2 * n) + 1).Append('\n');
            if (kind == "twice") sb.Append(2 * p + 1).Append(' ').Append(2 * p + 2).Append('\n');
        }
        return sb.ToString();
    }

    [Theory]
    [InlineData("stray", "is not a target link")]
    [InlineData("twice", "is drawn twice")]
    [InlineData("self", "lists itself as a partner")]
    [InlineData("asym", "asymmetric:")]
    [InlineData("shared", "shared position:")]
    [InlineData("off", "lies off the")]
    public void Every_kind_of_fault_is_listed_a_hundred_times_at_most(string kind, string fault)
    {
        var report = LevelChecks.Check(Constellate.Core.LevelFile.Parse("many", Many(kind)), 0);
        string more = $"more faults not listed (first {LevelChecks.MaxFaultsPerKind} shown)";
        // The closing line is left out of the count since it may hold the fault's text as well.
        // The default n gives at least 300 faults of the kind, so the list must be cut at the
        // limit.
        Assert.Equal(LevelChecks.MaxFaultsPerKind, report.Faults.Count(f => f.Contains(fault) && !f.EndsWith(more)));
        Assert.Contains(report.Faults, f => f.EndsWith(more));
    }

    [Fact]
    public void Entries_the_game_would_not_read_as_levels_are_reported_not_skipped()
    {
        var dir = Directory.CreateTempSubdirectory("constellate-check-").FullName;
        try
        {
            // Two of the five entries are good, lvl1 and lvl7. The other three each break one
            // rule: a leading zero, the number 0, and a folder with a level's name.
            File.WriteAllText(Path.Combine(dir, "lvl1.txt"), Good);
            File.WriteAllText(Path.Combine(dir, "lvl7.txt"), Good);
            File.WriteAllText(Path.Combine(dir, "lvl007.txt"), Good);
            File.WriteAllText(Path.Combine(dir, "lvl0.txt"), Good);
            Directory.CreateDirectory(Path.Combine(dir, "lvl3.txt"));
            var (code, output, errors) = Run(dir);
            Assert.Equal(1, code);
            string Path1(string name) => Path.Combine(dir, name);
            Assert.Contains($"{Path1("lvl3.txt")}: not a regular file (a folder)", errors);
            Assert.Contains($"{Path1("lvl0.txt")}: not a level: levels are numbered from 1", errors);
            Assert.Contains($"{Path1("lvl007.txt")}: the level number has a leading zero: the game reads level 7 from lvl7.txt", errors);
            // Three fault lines and the two good files make up the five entries, so no entry has
            // two lines.
            Assert.Equal(5, errors.Split('\n', StringSplitOptions.RemoveEmptyEntries).Length + 2);
            Assert.Contains("3 of 5 levels have faults", output);
        }
        finally { Directory.Delete(dir, true); }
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
    // levels the reader takes but the board cannot play
    [InlineData("4 2\n0 1\n4\n6 6\n3\n3 1\n5 5\n1 5\n2 3\n1 3\n1 2\n1 3\n", ": the node scale must be a number above 0 and at most 100, found 0")]
    [InlineData("4 2\n1 -1\n4\n6 6\n3\n3 1\n5 5\n1 5\n2 3\n1 3\n1 2\n1 3\n", ": the line scale must be a number above 0 and at most 100, found -1")]
    [InlineData("4 2\n1 NaN\n4\n6 6\n3\n3 1\n5 5\n1 5\n2 3\n1 3\n1 2\n1 3\n", ": the line scale must be a number above 0 and at most 100, found NaN")]
    [InlineData("4 2\n1e39 1\n4\n6 6\n3\n3 1\n5 5\n1 5\n2 3\n1 3\n1 2\n1 3\n", ": the node scale must be a number above 0 and at most 100, found Infinity")]
    [InlineData("4 2\n1 1\n4\n0 6\n3\n3 1\n5 5\n1 5\n2 3\n1 3\n1 2\n1 3\n", ": the grid must be at least 1 x 1, found 0 x 6")]
    [InlineData("4 2\n1 1\n0\n6 6\n3\n3 1\n5 5\n1 5\n2 3\n1 3\n1 2\n1 3\n", ": the target score must be positive, found 0")]
    [InlineData("4 2\n1 1\n4\n6 6\n3\n0 100000\n5 5\n1 0\n2 3\n1 3\n1 2\n1 3\n", ": one identity: nodes 1 at (0, 100000) and 3 at (1, 0) are one node to the game")]
    public void A_broken_file_fails_the_check_and_names_itself(string text, string expected)
    {
        var dir = Directory.CreateTempSubdirectory("constellate-check-").FullName;
        try
        {
            File.WriteAllText(Path.Combine(dir, "lvl1.txt"), Good);
            // As level 100 the score has no factor to spare, so a target below the quick player's
            // moves² × seconds shows.
            var broken = Path.Combine(dir, "lvl100.txt");
            // The expected text starts right after the path, with a line number where one line is
            // at fault. In the unsolvable triangle just one line is missing, yet a tap on a node
            // switches the two lines at it, so the number missing stays odd and cannot reach 0.
            // The value 1e39 is too large for a float and reads as Infinity.
            File.WriteAllText(broken, text);
            var (code, output, errors) = Run(dir);
            Assert.Equal(1, code);
            Assert.Contains(broken + expected, errors);
            // The good neighbour must not be named. The name lvl100.txt does not contain
            // "lvl1.txt", so the broken file cannot trip this.
            Assert.DoesNotContain("lvl1.txt", errors);
            Assert.Contains("1 of 2 levels have faults", output);
        }
        finally { Directory.Delete(dir, true); }
    }

    [Fact]
    public async Task Entries_that_are_not_plain_level_files_get_one_line_each_and_the_check_goes_on()
    {
        // The entries below need Unix links, a FIFO, a device file and file modes, so on other
        // systems the test ends here and passes.
        if (!OperatingSystem.IsLinux()) return;
        var dir = Directory.CreateTempSubdirectory("constellate-check-").FullName;
        try
        {
            File.WriteAllText(Path.Combine(dir, "lvl1.txt"), Good);
            File.CreateSymbolicLink(Path.Combine(dir, "lvl2.txt"), Path.Combine(dir, "nowhere"));
            File.Move(HostileFiles.Make(dir, "fifo"), Path.Combine(dir, "lvl3.txt"));
            // The device yields zeros without end, so the checker has to turn it down by its kind
            // and not read until it stops.
            File.CreateSymbolicLink(Path.Combine(dir, "lvl4.txt"), "/dev/zero");
            // 17 << 20 bytes is 17 MB, just over the 16 MB limit. SetLength gives the file its
            // size without the test writing that much data.
            using (var fs = File.Create(Path.Combine(dir, "lvl5.txt"))) fs.SetLength(17 << 20);
            File.WriteAllText(Path.Combine(dir, "lvl6.txt"), Good);
            File.SetUnixFileMode(Path.Combine(dir, "lvl6.txt"), UnixFileMode.None);
            File.WriteAllText(Path.Combine(dir, "lvl99999999999.txt"), Good);
            File.WriteAllText(Path.Combine(dir, "lvl7.txt"), Good);

            // Opening a FIFO that nobody writes to can block for ever. The check runs on another
            // thread with a 20 s limit, so a hang becomes a failure.
            var (code, output, errors) = await Task.Run(() => Run(dir)).WaitAsync(TimeSpan.FromSeconds(20));
            Assert.Equal(1, code);
            string[] expected =
            [
                $"{dir}/lvl2.txt: no such file",
                $"{dir}/lvl3.txt: not a regular file (a FIFO)",
                $"{dir}/lvl4.txt: not a regular file (a character device)",
                $"{dir}/lvl5.txt: larger than 16 MB",
                $"{dir}/lvl99999999999.txt: the level number is out of range",
            ];
            var lines = errors.Split('\n', StringSplitOptions.RemoveEmptyEntries).Where(l => !l.Contains("lvl6.txt")).ToArray();
            // The order counts as well: the lines come by level number, with the one out of range
            // last.
            Assert.Equal(expected, lines);
            // as root the unreadable file reads anyway; either way it costs one line at most
            Assert.True(errors.Split('\n').Count(l => l.Contains("lvl6.txt")) <= 1);
            // The number of faulty levels is left open because it depends on whether lvl6 could be
            // read; the eight entries are counted either way.
            Assert.Contains("of 8 levels have faults", output);
            // Lines of a stack trace start with this text, so an exception must be reported as a
            // plain message.
            Assert.DoesNotContain("   at ", errors);
        }
        finally { Directory.Delete(dir, true); }
    }

    [Fact]
    public void A_board_of_a_hundred_thousand_nodes_is_checked_and_its_report_is_right()
    {
        // rows of pairs, each pair's link missing: 50,000 smallest taps, one per pair
        int n = 100_000;
        var sb = new System.Text.StringBuilder("1000000 1000000\n1 1\n4\n100 1000\n").Append(n).Append('\n');
        // Pair p stands in column p % 100, on rows 2 × (p / 100) and the one below in number
        // order. Node index 205 belongs to pair 102 and lands at (2, 3). The 50,000 pairs fill the
        // 100 × 1000 grid exactly, so no two nodes share a place.
        for (int i = 0; i < n; i++) sb.Append(i / 2 % 100).Append(' ').Append(i / 2 / 100 * 2 + i % 2).Append('\n');
        // Partners come in twos as in Many, and no starting links follow, so each pair needs a tap
        // of its own.
        for (int i = 0; i < n; i++) sb.Append(i % 2 == 0 ? i + 2 : i).Append('\n');
        var file = Constellate.Core.LevelFile.Parse("big", sb.ToString());
        var report = LevelChecks.Check(file, 100);
        Assert.Equal(50_000, report.Smallest);
        // (its stars stand a pixel apart at 540 x 960, which the board-use check says too)
        Assert.Contains(report.Faults, f => f.Contains("px apart"));
        var tight = Assert.Single(report.Faults, f => !f.Contains("px apart"));
        Assert.Contains($"needs {LevelChecks.TargetFor(50_000, file.ReadTime)})", tight);
        // The score grows with the square of the moves, and 50,000² = 2,500,000,000 is already
        // past int.MaxValue (2,147,483,647). The needed target has to be worked out and printed in
        // a wider type, or it would overflow.
        Assert.True(LevelChecks.TargetFor(50_000, file.ReadTime) > int.MaxValue);
    }

    /// <summary>
    /// An empty folder has no faults to report, yet it must return 1, so that a mistyped path does
    /// not pass as a good set of levels.
    /// </summary>
    [Fact]
    public void A_folder_without_level_files_fails()
    {
        var dir = Directory.CreateTempSubdirectory("constellate-check-").FullName;
        try { Assert.Equal(1, Run(dir).code); }
        finally { Directory.Delete(dir, true); }
    }
}
