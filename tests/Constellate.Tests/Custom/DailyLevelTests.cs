/*
 * These tests pin down the daily board: one date must give one board, down to the byte, on each
 * machine. The path under test runs from DailyLevel.Make through the command that writes it to a
 * file, then the folder check, the level checks and the in-game DailyBoard. Dates are written as
 * strings in the theory data and turned into DateOnly by one helper.
 */
using System.Security.Cryptography;
using System.Text;
using Constellate.Content.Generation;
using Constellate.Core;
using Constellate.Custom;
using Constellate.Desktop.Commands;
using Constellate.Desktop.Lifecycle;

namespace Constellate.Tests.Custom;

public sealed class DailyLevelTests
{
    public static readonly TheoryData<string> Dates = new() { "2026-12-25", "2026-12-26", "2024-02-29", "2027-01-01", "2030-06-15", "2000-01-01", "2099-12-31" };

    static DateOnly Day(string s) => DateOnly.ParseExact(s, "yyyy-MM-dd", System.Globalization.CultureInfo.InvariantCulture);

    [Theory]
    [MemberData(nameof(Dates))]
    public void A_days_board_is_written_byte_for_byte_the_same_twice_and_passes_the_shipped_levels_checks(string date)
    {
        var dir = Directory.CreateTempSubdirectory("constellate-daily-").FullName;
        try
        {
            // The second copy has a shipped level's kind of name, lvl100.txt, because the folder
            // itself is handed to the level check further down.
            string a = Path.Combine(dir, "a.txt"), b = Path.Combine(dir, "lvl100.txt");
            Assert.Equal(0, DailyCommand.Write(Day(date), a, TextWriter.Null, TextWriter.Null));
            Assert.Equal(0, DailyCommand.Write(Day(date), b, TextWriter.Null, TextWriter.Null));
            Assert.Equal(File.ReadAllBytes(a), File.ReadAllBytes(b));

            // `levels check DIR` on it, judged as the last of the hundred, as the game scores it.
            var output = new StringWriter();
            Assert.Equal(0, LevelsTool.Check(dir, output, output));

            var file = LevelFile.Parse(date, File.ReadAllText(b));
            var report = LevelChecks.Check(file, DailyLevel.CheckedAs);
            Assert.True(report.Ok, string.Join("; ", report.Faults));
            // Between the middle and the late shipped levels in size and in taps.
            int middle = global::Constellate.Content.ShippedLevels.Load(50).nodes.Count, late = global::Constellate.Content.ShippedLevels.Load(80).nodes.Count;
            // Min and Max order the bounds, since level 80 need not have more stars than level 50.
            // With 30 and 36 stars, for example, 26 to 48 would pass.
            Assert.InRange(file.nodes.Count, Math.Min(middle, late) - 4, Math.Max(middle, late) + 12);
            Assert.InRange(report.Smallest, DailyLevel.FewestTaps - 2, DailyLevel.MostTaps);
        }
        finally { Directory.Delete(dir, true); }
    }

    [Fact]
    public void Different_days_get_different_boards()
    {
        var start = new DateOnly(2026, 12, 1);
        // Sixty days in a row, 1 December 2026 to 29 January 2027, so the run also crosses a
        // year's end.
        var boards = Enumerable.Range(0, 60).Select(k => DailyLevel.Make(start.AddDays(k)).Text).ToList();
        Assert.Equal(boards.Count, boards.Distinct().Count());
    }

    /// <summary>
    /// The bytes of a few days, fixed: every machine and build must write exactly these, so a change
    /// in the generator that moves any board shows here (and would give players different boards).
    /// </summary>
    [Theory]
    [InlineData("2026-12-25", "abe63ad2c67b5cff")]
    [InlineData("2024-02-29", "5f0a49f9dc9e543c")]
    [InlineData("2030-06-15", "116577b140643764")]
    public void A_days_board_has_the_same_bytes_everywhere(string date, string sha256Prefix)
    {
        var text = DailyLevel.Make(Day(date)).Text;
        // The first 16 hex digits are the first 8 bytes of the SHA-256 of the UTF-8 text, enough
        // to show any change.
        Assert.Equal(sha256Prefix, Convert.ToHexStringLower(SHA256.HashData(Encoding.UTF8.GetBytes(text)))[..16]);
    }

    [Fact]
    public void The_game_plays_the_days_board_with_its_day_and_the_same_key_each_time()
    {
        var day = new DateOnly(2026, 12, 25);
        var a = DailyBoard.For(day, GameSetup.DailyMaker, out var problem);
        Assert.True(a != null, problem);
        Assert.Equal(day, a!.Day);
        Assert.Equal("daily", a.Source);
        // The board is made afresh here, so equal keys come from the date and not from a shared
        // object.
        Assert.Equal(DailyBoard.For(day, GameSetup.DailyMaker, out _)!.Key, a.Key);
        Assert.NotEqual(DailyBoard.For(day.AddDays(1), GameSetup.DailyMaker, out _)!.Key, a.Key);
    }
}
