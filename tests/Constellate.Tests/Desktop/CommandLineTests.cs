using Constellate.Desktop;

namespace Constellate.Tests.Desktop;

public sealed class CommandLineTests
{
    sealed record Outcome(int Code, GameOptions? Played, string Out, string Err);

    static Outcome Run(params string[] args)
    {
        GameOptions? played = null;
        var output = new StringWriter();
        var error = new StringWriter();
        int code = AppCommandLine.Run(args, o => { played = o; return 0; }, output, error);
        return new Outcome(code, played, output.ToString(), error.ToString());
    }

    [Theory]
    [InlineData("--bogus")]
    [InlineData("--size")]
    [InlineData("--size", "12x")]
    [InlineData("--size", "540")]
    [InlineData("--size", "0x960")]
    [InlineData("--size", "-540x960")]
    [InlineData("--size", "540x960x2")]
    [InlineData("--size", "54.5x960")]
    [InlineData("--size", "99999x960")]
    [InlineData("--data-dir")]
    [InlineData("stray-argument")]
    [InlineData("--data-dir", "")]
    [InlineData("--data-dir", "  ")]
    [InlineData("--level", "abc")]
    [InlineData("--level-file", "/no/such/folder/board.txt")]
    [InlineData("solve")]
    public void A_mistake_prints_the_error_and_where_help_is_exits_2_and_does_not_play(params string[] args)
    {
        var r = Run(args);
        Assert.Equal(2, r.Code);
        Assert.Null(r.Played);
        var lines = r.Err.TrimEnd().Split(Environment.NewLine);
        Assert.All(lines[..^1], l => Assert.StartsWith("constellate: ", l));
        string help = args[0] == "solve" ? "constellate solve --help" : "constellate --help";
        Assert.Equal($"Try '{help}' for more information.", lines[^1]);
        Assert.Equal("", r.Out);
    }

    [Theory]
    [InlineData(new[] { "--level", "abc" }, "constellate: --level takes a level number")]
    [InlineData(new[] { "--data-dir", "" }, "constellate: --data-dir takes a folder name, not an empty one")]
    [InlineData(new[] { "--size", "\u001b]0;pwned\u0007" }, "\\u001b]0;pwned\\u0007")]
    public void Each_mistake_is_said_plainly_with_control_characters_escaped(string[] args, string expected)
    {
        var r = Run(args);
        Assert.Contains(expected, r.Err);
        Assert.DoesNotContain(r.Err, c => char.IsControl(c) && c != '\n' && c != '\r');
        Assert.DoesNotContain("System.", r.Err);
    }

    [Theory]
    [InlineData("--help")]
    [InlineData("--version")]
    public void Help_and_version_print_to_stdout_without_playing(string option)
    {
        var r = Run(option);
        Assert.Equal(0, r.Code);
        Assert.Null(r.Played);
        Assert.NotEqual("", r.Out.Trim());
        Assert.Equal("", r.Err);
    }

    [Fact]
    public void No_options_play_a_540x960_window_with_sound_and_the_default_data_folder()
    {
        var r = Run();
        Assert.Equal(0, r.Code);
        Assert.NotNull(r.Played);
        Assert.Equal(new WindowSize(540, 960), r.Played.Size);
        Assert.False(r.Played.SizeGiven);
        Assert.False(r.Played.Fullscreen);
        Assert.False(r.Played.Mute);
        Assert.Null(r.Played.TracePath);
        Assert.Equal(DataDirectory.Resolve(null), r.Played.DataDir);
        Assert.Equal("progress.json", Path.GetFileName(r.Played.PreferencePath));
    }

    [Fact]
    public void Every_play_option_reaches_the_game_options()
    {
        var dir = Path.Combine(Path.GetTempPath(), "constellate-cli");
        var r = Run("--data-dir", dir, "--size", "800X600", "--fullscreen", "--mute", "--trace", "t.jsonl");
        Assert.Equal(0, r.Code);
        Assert.NotNull(r.Played);
        Assert.Equal(Path.GetFullPath(dir), r.Played.DataDir);
        Assert.Equal(new WindowSize(800, 600), r.Played.Size);
        Assert.True(r.Played.SizeGiven);
        Assert.True(r.Played.Fullscreen);
        Assert.True(r.Played.Mute);
        Assert.Equal("t.jsonl", r.Played.TracePath);
    }

    [Theory]
    [InlineData(null, "lvl1")]
    [InlineData("7", "lvl7")]
    public void A_level_file_is_read_at_once_and_stands_in_for_the_level_it_is_played_as(string? level, string resource)
    {
        var path = Path.Combine(Directory.CreateTempSubdirectory("constellate-board-").FullName, "board.txt");
        File.WriteAllText(path, "2 4\n1 1\n10\n4 4\n1\n1 1\n1\n");
        var r = level == null ? Run("--level-file", path) : Run("--level-file", path, "--level", level);
        File.Delete(path);
        Assert.Equal(0, r.Code);
        var scene = new Constellate.Platform.Scene();
        foreach (var hook in r.Played!.BeforeBuild) hook(scene);
        Assert.Equal("2 4\n1 1\n10\n4 4\n1\n1 1\n1\n", scene.Resources.LoadText(resource));
    }

    [Theory]
    [InlineData("540x960", 540, 960)]
    [InlineData(" 1080X1920 ", 1080, 1920)]
    [InlineData("1024×768", 1024, 768)]
    [InlineData("270x480", 270, 480)]
    [InlineData("1280x720", 1280, 720)]
    public void Sizes_parse_as_width_by_height(string text, int w, int h)
    {
        Assert.True(WindowSize.TryParse(text, out var size, out var error), error);
        Assert.Equal(new WindowSize(w, h), size);
    }

    [Theory]
    [InlineData("269x480")]
    [InlineData("270x479")]
    [InlineData("120x120")]
    [InlineData("480x270")]
    [InlineData("540x")]
    public void Sizes_below_the_legible_minimum_or_malformed_are_refused(string text)
    {
        Assert.False(WindowSize.TryParse(text, out _, out var error));
        Assert.Contains("--size", error);
    }

    [Theory]
    // given --data-dir, XDG_DATA_HOME, HOME → expected
    [InlineData(null, "/xdg", "/home/ann", "/xdg/constellate")]
    [InlineData(null, "", "/home/ann", "/home/ann/.local/share/constellate")]
    [InlineData(null, "relative/xdg", "/home/ann", "/home/ann/.local/share/constellate")]
    [InlineData("/srv/saves", "/xdg", "/home/ann", "/srv/saves")]
    public void The_data_folder_follows_the_option_then_the_xdg_rules(string? given, string? xdg, string? home, string expected)
    {
        if (!OperatingSystem.IsLinux()) return;
        var env = new Dictionary<string, string?> { ["XDG_DATA_HOME"] = xdg, ["HOME"] = home };
        Assert.Equal(expected, DataDirectory.Resolve(given, k => env.GetValueOrDefault(k)));
    }
}
