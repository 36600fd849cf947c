/*
 * Runs whole command lines through CommandOutcome.Run and looks at the exit code, the two output
 * streams and the options the game would have been played with. Mistakes must end with code 2,
 * nothing played and a pointer to the right help, while good options must arrive unchanged. Other
 * tests call the parts behind the options directly: window sizes, the choice and creation of the
 * data folder, and the account's home. Those that depend on Linux folder or account rules are
 * skipped elsewhere.
 */
using static Constellate.Tests.Desktop.CommandOutcome;
using Constellate.Desktop;
using Constellate.Desktop.Options;
using Constellate.Desktop.Commands;

namespace Constellate.Tests.Desktop;

public sealed class CommandLineTests
{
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
        // Played stays null unless the command line got as far as starting the game, so it shows
        // whether a mistake was caught in time.
        var r = Run(args);
        Assert.Equal(2, r.Code);
        Assert.Null(r.Played);
        // TrimEnd drops the closing line break, so the last element is the help hint and all
        // before it are error lines.
        var lines = r.Err.TrimEnd().Split(Environment.NewLine);
        Assert.All(lines[..^1], l => Assert.StartsWith("constellate: ", l));
        // A mistake inside a subcommand points to that subcommand's help, not to the general one.
        string help = args[0] == "solve" ? "Constellate solve --help" : "Constellate --help";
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
        // Line breaks are let through because they end the message lines. Other control
        // characters, such as the escape in the last case, could act on the terminal and must
        // appear as text.
        Assert.DoesNotContain(r.Err, c => char.IsControl(c) && c != '\n' && c != '\r');
        // A message holding "System." would mean that a .NET exception or type name had leaked to
        // the player.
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
        // The expected folder is worked out by the same resolver, so the test holds whatever the
        // home folder of the machine is.
        Assert.Equal(DataDirectory.Resolve(null), r.Played.DataDir);
        Assert.Equal("progress.json", Path.GetFileName(r.Played.PreferencePath));
    }

    [Fact]
    public void Every_play_option_reaches_the_game_options()
    {
        var dir = Path.Combine(Path.GetTempPath(), "constellate-cli");
        // The capital X in 800X720 is deliberate input: the size must parse in either case. The
        // trace path is expected back exactly as given, while the data folder is made absolute.
        var r = Run("--data-dir", dir, "--size", "800X720", "--fullscreen", "--mute", "--trace", "t.jsonl");
        Assert.Equal(0, r.Code);
        Assert.NotNull(r.Played);
        Assert.Equal(Path.GetFullPath(dir), r.Played.DataDir);
        Assert.Equal(new WindowSize(800, 720), r.Played.Size);
        Assert.True(r.Played.SizeGiven);
        Assert.True(r.Played.Fullscreen);
        Assert.True(r.Played.Mute);
        Assert.Equal("t.jsonl", r.Played.TracePath);
    }

    /// <summary>
    /// With no --level the file stands in for level 1; with --level 7 it takes the place of lvl7.
    /// </summary>
    [Theory]
    [InlineData(null, "lvl1")]
    [InlineData("7", "lvl7")]
    public void A_level_file_is_read_at_once_and_stands_in_for_the_level_it_is_played_as(string? level, string resource)
    {
        var path = Path.Combine(Directory.CreateTempSubdirectory("constellate-board-").FullName, "board.txt");
        File.WriteAllText(path, "2 4\n1 1\n10\n4 4\n1\n1 1\n1\n");
        var r = level == null ? Run("--level-file", path) : Run("--level-file", path, "--level", level);
        // Deleting the file before the hooks run proves that its text was read while the command
        // line was parsed. A later read would fail here.
        File.Delete(path);
        Assert.Equal(0, r.Code);
        var scene = new Constellate.Platform.Scene();
        // The hooks are what put the board in place: run on a bare scene, they make its resources
        // return the file's text under the level's name.
        foreach (var hook in r.Played!.BeforeBuild) hook(scene);
        Assert.Equal("2 4\n1 1\n10\n4 4\n1\n1 1\n1\n", scene.Resources.LoadText(resource));
    }

    [Theory]
    [InlineData("540x960", 540, 960)]
    [InlineData(" 1080X1920 ", 1080, 1920)]
    [InlineData("1024×768", 1024, 768)]
    [InlineData("405x720", 405, 720)]
    [InlineData("1280x720", 1280, 720)]
    public void Sizes_parse_as_width_by_height(string text, int w, int h)
    {
        // Spaces around the size, a capital X and the multiplication sign are all accepted.
        // 405x720 is the smallest size here, and passes exactly at the limit.
        Assert.True(WindowSize.TryParse(text, out var size, out var error), error);
        Assert.Equal(new WindowSize(w, h), size);
    }

    [Theory]
    [InlineData("404x720")]
    [InlineData("405x719")]
    [InlineData("270x480")]
    [InlineData("120x120")]
    [InlineData("480x270")]
    [InlineData("540x")]
    public void Sizes_below_the_legible_minimum_or_malformed_are_refused(string text)
    {
        // 404x720 and 405x719 each miss the limit by one pixel, so width and height are both
        // tested at their edge. 480x270 is wide enough but too low.
        Assert.False(WindowSize.TryParse(text, out _, out var error));
        Assert.Contains("--size", error);
    }

    [SkippableTheory]
    // given --data-dir, XDG_DATA_HOME, HOME, the account's home in the system → expected
    [InlineData(null, "/xdg", "/home/ann", "/home/acct", "/xdg/constellate")]
    [InlineData(null, "", "/home/ann", "/home/acct", "/home/ann/.local/share/constellate")]
    [InlineData(null, "relative/xdg", "/home/ann", "/home/acct", "/home/ann/.local/share/constellate")]
    [InlineData("/srv/saves", "/xdg", "/home/ann", "/home/acct", "/srv/saves")]
    // a HOME that is unset, empty or relative is no home: the account's is asked for
    [InlineData(null, null, null, "/home/acct", "/home/acct/.local/share/constellate")]
    [InlineData(null, null, "", "/home/acct", "/home/acct/.local/share/constellate")]
    [InlineData(null, " ", "  ", "/home/acct", "/home/acct/.local/share/constellate")]
    [InlineData(null, "relative/xdg", "relative/home", "/home/acct", "/home/acct/.local/share/constellate")]
    [InlineData(null, "./xdg", ".", "/home/acct", "/home/acct/.local/share/constellate")]
    // and without one there is no data folder: the game says so, naming --data-dir
    [InlineData(null, null, null, null, null)]
    [InlineData(null, "xdg", "home", "relative/acct", null)]
    public void The_data_folder_follows_the_option_then_the_xdg_rules_and_is_never_relative(string? given, string? xdg, string? home, string? account, string? expected)
    {
        Skip.If(!OperatingSystem.IsLinux(), "the XDG folder rules are Linux's");
        // The environment and the account lookup are passed in as functions, so no real variable
        // is changed and each case sees only its own values. A null value stands for an unset
        // variable.
        var env = new Dictionary<string, string?> { ["XDG_DATA_HOME"] = xdg, ["HOME"] = home };
        Assert.Equal(expected, DataDirectory.Resolve(given, k => env.GetValueOrDefault(k), () => account));
        // With no folder resolved, Prepare gets null and must return a message that names the
        // option to use.
        if (expected == null) Assert.Contains("--data-dir", DataDirectory.Prepare(null));
    }

    [SkippableFact]
    public void The_account_home_is_the_one_the_system_account_database_gives()
    {
        Skip.If(!OperatingSystem.IsLinux(), "it asks the Linux account database");
        // getent reads the same account database by a separate route, which gives an independent
        // answer to compare with.
        var getent = System.Diagnostics.Process.Start(new System.Diagnostics.ProcessStartInfo("getent", ["passwd", Environment.UserName])
        {
            RedirectStandardOutput = true, UseShellExecute = false,
        })!;
        // Output is read to its end before the wait, since a child blocked on a full pipe would
        // never exit.
        var entry = getent.StandardOutput.ReadToEnd().Trim().Split(':');
        getent.WaitForExit();
        Assert.True(entry.Length >= 7, "getent gave no passwd entry");
        // A passwd entry has seven fields split by colons, and the sixth, index 5, is the home
        // folder.
        Assert.Equal(entry[5], AccountHome.Lookup());
    }

    /// <summary>
    /// Each row holds the folder asked for, relative to the test's own, and the end of the expected
    /// message. For file/progress and loop/progress the message names the parent, as that is what
    /// stands in the way.
    /// </summary>
    public static TheoryData<string, string> FoldersInTheWay => new()
    {
        { "file", "file is a file, not a folder" },
        { "file/progress", "file is a file, not a folder" },
        { "loop", "loop is a symbolic link that leads round in a loop" },
        { "loop/progress", "loop is a symbolic link that leads round in a loop" },
        { "dangling", "dangling is a symbolic link to nowhere, which does not exist" },
        { "tofile", "tofile is a symbolic link to a file, not to a folder" },
    };

    [SkippableTheory, MemberData(nameof(FoldersInTheWay))]
    public void A_data_folder_that_cannot_be_one_says_what_is_in_the_way_in_one_line(string given, string says)
    {
        Skip.If(!OperatingSystem.IsLinux(), "the folders in the way are made as on Linux");
        var dir = Directory.CreateTempSubdirectory("constellate-datadir-").FullName;
        try
        {
            File.WriteAllText(Path.Combine(dir, "file"), "");
            // The two links point at each other, so following either never ends. The first can be
            // made before loop2 exists, because a symbolic link's target is not checked.
            File.CreateSymbolicLink(Path.Combine(dir, "loop"), Path.Combine(dir, "loop2"));
            File.CreateSymbolicLink(Path.Combine(dir, "loop2"), Path.Combine(dir, "loop"));
            // The relative target is looked up from the link's own folder, where nothing called
            // nowhere is made.
            File.CreateSymbolicLink(Path.Combine(dir, "dangling"), "nowhere");
            File.CreateSymbolicLink(Path.Combine(dir, "tofile"), Path.Combine(dir, "file"));
            var problem = DataDirectory.Prepare(Path.Combine(dir, given));
            Assert.NotNull(problem);
            // The whole message is compared: first the folder as asked for, then the part of the
            // path that blocks it, then the way out.
            Assert.Equal($"constellate: cannot use the data folder {dir}/{given}: {dir}/{says}; give another with --data-dir DIR", problem);
        }
        finally { Directory.Delete(dir, recursive: true); }
    }

    [Fact]
    public void A_data_folder_that_can_be_made_is_made()
    {
        var dir = Directory.CreateTempSubdirectory("constellate-datadir-").FullName;
        try
        {
            // Neither a nor b exists beforehand, so the missing parent must be made too. Null
            // means there was no problem.
            Assert.Null(DataDirectory.Prepare(Path.Combine(dir, "a", "b")));
            Assert.True(Directory.Exists(Path.Combine(dir, "a", "b")));
        }
        finally { Directory.Delete(dir, recursive: true); }
    }

    /// <summary>Names for an argument file in every shape the command line was once made to read.</summary>
    public static TheoryData<string> AtNames()
    {
        // The names cover a readable options file, a file that names itself, a folder, a missing
        // file and a bare @. If the first were expanded, --mute would be taken as an option and
        // the game would play.
        var dir = Directory.CreateTempSubdirectory("constellate-at-").FullName;
        var options = Path.Combine(dir, "options.rsp");
        File.WriteAllText(options, "--mute\n");
        var self = Path.Combine(dir, "self.rsp");
        File.WriteAllText(self, "@" + self + "\n");
        return new() { "@" + options, "@" + self, "@" + dir, "@" + Path.Combine(dir, "missing.rsp"), "@" };
    }

    [Theory, MemberData(nameof(AtNames))]
    public void An_argument_starting_with_at_is_an_ordinary_argument_never_a_file_to_read(string arg)
    {
        var r = Run(arg);
        Assert.Equal(2, r.Code);
        Assert.Null(r.Played);
        // Only the first line is compared, as the help hint follows it. Quote is used for the
        // expected text too, so the paths are escaped alike on each system.
        Assert.Equal($"constellate: unexpected argument {Constellate.Platform.MessageText.Quote(arg)}", r.Err.Split(Environment.NewLine)[0]);
        Assert.DoesNotContain("Response file", r.Err);
    }

    [Theory]
    [InlineData(new[] { "levels", "generate", "--out", "" }, "constellate: --out takes a folder name, not an empty one")]
    [InlineData(new[] { "levels", "generate", "--out", " " }, "constellate: --out takes a folder name, not an empty one")]
    [InlineData(new[] { "levels", "generate", "--seed", "abc" }, "constellate: --seed abc is not a whole number from -2147483648 to 2147483647")]
    [InlineData(new[] { "levels", "generate", "--seed", "99999999999" }, "constellate: --seed 99999999999 is not a whole number from -2147483648 to 2147483647")]
    [InlineData(new[] { "levels", "generate", "--seed", "1.5" }, "constellate: --seed 1.5 is not a whole number from -2147483648 to 2147483647")]
    public void A_bad_generator_option_is_one_plain_line_before_anything_runs(string[] args, string line)
    {
        var r = Run(args);
        Assert.Equal(2, r.Code);
        // Comparing the full array allows exactly two lines, the error and the hint for this
        // subcommand. The seed 99999999999 is a whole number but does not fit in 32 bits, so it
        // gets the same message as abc.
        Assert.Equal(new[] { line, "Try 'Constellate levels generate --help' for more information." }, r.Err.TrimEnd().Split(Environment.NewLine));
    }

    [Theory]
    [InlineData(20000, "constellate: 20000 unexpected arguments: 'a1', 'a2', 'a3' and 19997 more")]
    [InlineData(2, "constellate: 2 unexpected arguments: 'a1', 'a2'")]
    [InlineData(1, "constellate: unexpected argument 'a1'")]
    public void Stray_arguments_are_named_in_one_line_however_many(int count, string line)
    {
        // The arguments are a1, a2 and so on. At most three are named in these cases and the rest
        // counted: 20000 less 3 leaves 19997. A single one gets the wording without a count.
        var r = Run(Enumerable.Range(1, count).Select(i => "a" + i).ToArray());
        Assert.Equal(2, r.Code);
        Assert.Equal(new[] { line, "Try 'Constellate --help' for more information." }, r.Err.TrimEnd().Split(Environment.NewLine));
    }
}
