/*
 * Runs the share, play and daily commands through the shared Run helper, which hands back the exit
 * code, both outputs and, in Played, what play asked to open. A null Played therefore shows that a
 * command ended without asking for a window. Level files go into fresh temporary folders, and exit
 * code 2 covers bad levels and bad usage alike.
 */
using static Constellate.Tests.Desktop.CommandOutcome;
using Constellate.Custom;
using Constellate.Desktop.Commands;
using Constellate.Desktop.Options;

namespace Constellate.Tests.Custom;

public sealed class CustomCommandTests
{
    static string Temp(string text)
    {
        var path = Path.Combine(Directory.CreateTempSubdirectory("constellate-cmd-").FullName, "level.txt");
        File.WriteAllText(path, text);
        return path;
    }

    [Fact]
    public void Share_prints_a_code_that_play_takes_back_to_the_same_level()
    {
        string path = Temp(PlayFixture.Row3);
        var shared = Run("share", path);
        Assert.Equal(0, shared.Code);
        string code = shared.Out.Trim();
        Assert.Matches("^[0-9A-Z]+$", code);

        var played = Run("play", code, "--mute");
        Assert.Equal(0, played.Code);
        Assert.NotNull(played.Played);
        Assert.True(played.Played!.Mute);
        Assert.Single(played.Played.AfterStart);
        // Equal keys are what matters here: records are kept under the key, so a level loaded from
        // its code finds those made from the file.
        Assert.Equal(LevelSource.FromFile(path, out _)!.Key, LevelSource.FromCode(code, out _)!.Key);
    }

    [Theory]
    [InlineData("2 4\n1 1\n10\n4 4\n3\n1 2\n2 2\n3 2\n2\n1 x\n2\n", ":10: a node index is not a whole number: 'x'")]
    [InlineData("2 4\n1 1\n", ":3: missing line: expected the target score")]
    public void Play_and_share_on_a_bad_file_say_FILE_LINE_and_exit_2_without_a_window(string text, string says)
    {
        string path = Temp(text);
        foreach (var command in new[] { "play", "share" })
        {
            var r = Run(command, path);
            Assert.Equal(2, r.Code);
            Assert.Null(r.Played);
            Assert.Equal(path + says, r.Err.Trim());
        }
    }

    [Theory]
    [InlineData("/no/such/level.txt", "/no/such/level.txt:0: cannot read the file (no such file)")]
    [InlineData("AH6AR1EXH4D393CGH142BTTMX", "not a level code: a character is mistyped or two are swapped")]
    public void Play_on_a_missing_file_or_a_mistyped_code_says_so_and_exits_2(string argument, string says)
    {
        var r = Run("play", argument);
        Assert.Equal(2, r.Code);
        Assert.Null(r.Played);
        Assert.Equal(says, r.Err.Trim());
    }

    /// <summary>
    /// 30 February has the shape of a date but is no day. Bad levels exit with 2 as well, so the
    /// prefix checked below is what marks a usage error.
    /// </summary>
    [Theory]
    [InlineData("daily", "--date", "2026-02-30")]
    [InlineData("daily", "--date", "tomorrow")]
    [InlineData("play")]
    public void A_mistake_on_the_new_commands_is_a_usage_error(params string[] args)
    {
        var r = Run(args);
        Assert.Equal(2, r.Code);
        Assert.Null(r.Played);
        Assert.StartsWith("constellate: ", r.Err);
    }

    [Fact]
    public void Daily_out_writes_the_file_and_opens_no_window()
    {
        string path = Path.Combine(Directory.CreateTempSubdirectory("constellate-cmd-").FullName, "day.txt");
        var r = Run("daily", "--date", "2026-12-25", "--out", path);
        Assert.Equal(0, r.Code);
        Assert.Null(r.Played);
        // The comparison relies on Make giving the same text each time for one date.
        Assert.Equal(global::Constellate.Content.Generation.DailyLevel.Make(new DateOnly(2026, 12, 25)).Text, File.ReadAllText(path));
        Assert.Contains("2026-12-25", r.Out);
    }
}
