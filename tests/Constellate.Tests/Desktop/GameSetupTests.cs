/*
 * Tests how a game is set up from its options, in two ways. Most tests call GameSetup in this
 * process, run the scene with a HeadlessHost and look at the scene, the files on disk and the
 * game's static state. The display tests start the built game as a child process through RunGame
 * and compare its exit code and printed lines. Each test works in its own temporary folder, which
 * Dispose removes.
 */
using System.Diagnostics;
using Constellate.Desktop;
using Constellate.Platform;
using Constellate.Desktop.Options;
using Constellate.Desktop.Lifecycle;

namespace Constellate.Tests.Desktop;

/// <summary>
/// Game, ScreenRes and LevelManager are read through static members, and xUnit does not run tests
/// of one collection in parallel, so no other test of this collection changes them midway.
/// </summary>
[Collection(ClassWideCollection.Name)]
public sealed class GameSetupTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance for each test and each theory row, so none sees another's
    /// progress file.
    /// </summary>
    readonly string dir = Directory.CreateTempSubdirectory("constellate-setup-").FullName;
    public void Dispose() => Directory.Delete(dir, recursive: true);

    /// <summary>
    /// The data folder is only named here, not created: a test that puts a progress file in place
    /// must create the folder first.
    /// </summary>
    GameOptions Options(bool mute = false) => new() { DataDir = Path.Combine(dir, "data"), Mute = mute };

    [Fact]
    public void A_corrupt_progress_file_is_moved_aside_with_one_line_and_the_game_starts_fresh()
    {
        var options = Options();
        Directory.CreateDirectory(options.DataDir!);
        // Written before Create, which has to meet the damaged file while it sets up the
        // preferences.
        File.WriteAllBytes(options.PreferencePath, [0xff, 0xfe, 0x00, 0x7b, 0x22]);
        var log = new StringWriter();

        var (scene, _) = GameSetup.Create(options, audio: null, log: log);
        new HeadlessHost(scene).Step(30);

        // Dropping empty entries keeps the line break at the end of the log from counting as a
        // second line.
        var lines = log.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries);
        Assert.Single(lines);
        Assert.Contains(".corrupt", lines[0]);
        Assert.True(File.Exists(options.PreferencePath + ".corrupt"));
        // The store still points at the usual path, so the save below writes a new file there
        // beside the one moved aside.
        Assert.Equal(options.PreferencePath, scene.Preferences.Path);
        scene.Preferences.Save();
        Assert.True(File.Exists(options.PreferencePath));
    }

    [Fact]
    public void A_missing_data_folder_is_created_and_progress_lands_in_it()
    {
        var options = Options();
        var (scene, _) = GameSetup.Create(options, audio: null, log: TextWriter.Null);
        Assert.True(Directory.Exists(options.DataDir));
        scene.Preferences.SetInt("levelsSoFar", 4);
        scene.Preferences.Save();
        // A second store on the same path reads the value back from disk, not from the scene's
        // memory.
        Assert.Equal(4, new PreferenceStore(options.PreferencePath).GetInt("levelsSoFar"));
    }

    [Fact]
    public void Mute_silences_the_listener_and_hooks_run_around_build_and_start()
    {
        var options = Options(mute: true);
        var seen = new List<string>();
        // Each hook records what exists when it runs: no roots before the build, a canvas but no
        // start after it, and a started scene last. The list compared below also fixes their
        // order.
        options.BeforeBuild.Add(s => seen.Add($"before:{s.Roots.Count}:{s.Started}"));
        options.AfterBuild.Add((s, b) => seen.Add($"built:{b.Canvas != null}:{s.Started}"));
        options.AfterStart.Add((s, b) => seen.Add($"started:{s.Started}"));

        var (scene, _) = GameSetup.Create(options, audio: null, log: TextWriter.Null);

        Assert.Equal(0f, scene.Audio.ListenerVolume);
        Assert.Equal(["before:0:False", "built:True:False", "started:True"], seen);
    }

    [Fact]
    public void A_rebuild_for_a_new_shape_measures_the_canvas_again_and_goes_on_at_the_level_with_progress_and_sound_kept()
    {
        var options = Options();
        Directory.CreateDirectory(options.DataDir!);
        // Five levels have saved values, so the sixth one checked after the rebuild must come out
        // as 0.
        File.WriteAllText(options.PreferencePath, "{\"ints\": {\"Tutorial\": 1, \"levelsSoFar\": 5}, \"floats\": {\"0\": 1, \"1\": 1, \"2\": 1, \"3\": 1, \"4\": 0.5}}");
        var (old, _) = GameSetup.Create(options, audio: null, log: TextWriter.Null);
        var host = new HeadlessHost(old);
        host.Advance(3);
        Assert.Equal(960, Constellate.Screen.ScreenRes.height);
        // Sets a state a fresh scene would not show by itself, so that finding it after the
        // rebuild proves it was carried over.
        old.Sound.Muted = true;
        var music = old.Find("Canvas")!.GetComponent<SoundPlayer>()!;
        music.Clip = old.Resources.LoadClip("Click");
        music.Play();
        // Without this check, the music being silent at the end would prove nothing.
        Assert.True(music.IsPlaying);

        // Must be set before Rebuild, which lays the new scene out from these options: height 720
        // instead of 960.
        options.CanvasSize = new System.Numerics.Vector2(540, 720);
        var (scene, built) = GameSetup.Rebuild(options, old, 6);
        new HeadlessHost(scene).AdvanceUntil(() => Constellate.Core.Game.nodesReady, 15);

        Assert.Equal((540f, 720f), (Constellate.Screen.ScreenRes.width, Constellate.Screen.ScreenRes.height));
        Assert.Equal(720f / 510, Constellate.Core.Game.deltaHeight, 4);
        Assert.Equal(6, Constellate.Core.Game.levelNumber);
        Assert.True(Constellate.Core.Game.nodesReady);
        // The canvas is centred on the origin, so its top edge is at 720 / 2 = 360 and the
        // button's place is 48 below it.
        Assert.Equal(360 - 48, scene.Find("TipButtonPlace")!.WorldPosition.Y, 2);
        Assert.Equal(new[] { 1f, 1, 1, 1, 0.5f, 0 }, Constellate.Progress.LevelManager.levels.Take(6));
        // The same store object is handed on, not a second one opened on the file.
        Assert.Same(old.Preferences, scene.Preferences);
        Assert.True(scene.Sound.Muted);
        Assert.False(music.IsPlaying);
        Assert.NotNull(built.Game);
    }

    (int code, string[] lines) RunGame(Dictionary<string, string> env, params string[] args)
    {
        var psi = new ProcessStartInfo("dotnet", [Path.Combine(AppContext.BaseDirectory, "Constellate.dll"), "--data-dir", Path.Combine(dir, "d"), .. args])
        {
            RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false,
        };
        // The child inherits this process's environment, so the display variables of the machine
        // running the tests are removed before the case's own are put in.
        psi.Environment.Remove("DISPLAY");
        psi.Environment.Remove("WAYLAND_DISPLAY");
        foreach (var (k, v) in env) psi.Environment[k] = v;
        using var p = Process.Start(psi)!;
        // Both streams are read while the child runs: if a pipe filled up unread, the child would
        // block and the wait below would time out.
        var stderr = p.StandardError.ReadToEndAsync();
        var stdout = p.StandardOutput.ReadToEndAsync();
        if (!p.WaitForExit(60_000)) { p.Kill(); Assert.Fail("the game did not exit"); }
        // Both streams are joined, so a stray line on either one breaks the tests that expect a
        // single line.
        return (p.ExitCode, (stdout.Result + stderr.Result).Split('\n', StringSplitOptions.RemoveEmptyEntries));
    }

    public static TheoryData<string?, string?, string> NoDisplays => new()
    {
        { null, null, DisplayCheck.Message },
        { ":987", null, "constellate: cannot open the display ':987' (no X server answered there); a graphical display is needed to play" },
        { ":987.0", null, "constellate: cannot open the display ':987.0' (no X server answered there); a graphical display is needed to play" },
        { ":x", null, "constellate: cannot open the display ':x' (not a display name: no display number after ':'); a graphical display is needed to play" },
        { "garbage\u001b[2J", null, "constellate: cannot open the display 'garbage\\u001b[2J' (not a display name: it has no ':'); a graphical display is needed to play" },
        { null, "wayland-9", DisplayCheck.WaylandOnly },
    };

    [Theory]
    [MemberData(nameof(NoDisplays))]
    public void Without_a_display_the_game_says_so_in_one_line_and_exits_1(string? display, string? wayland, string line)
    {
        // On other systems the test returns here and passes without checking anything.
        if (!OperatingSystem.IsLinux()) return;
        var env = new Dictionary<string, string>();
        if (display != null) env["DISPLAY"] = display;
        if (wayland != null) env["WAYLAND_DISPLAY"] = wayland;
        var (code, lines) = RunGame(env);
        Assert.Equal(1, code);
        Assert.Equal([line], lines);
    }

    [Fact]
    public void An_X_server_that_refuses_us_is_reported_in_one_line()
    {
        // a private server whose only cookie the game is not given
        if (!OperatingSystem.IsLinux() || !File.Exists("/usr/bin/Xvfb") || !File.Exists("/usr/bin/xauth")) return;
        string serverAuth = Path.Combine(dir, "server.auth"), clientAuth = Path.Combine(dir, "client.auth");
        // An empty authority file, named through XAUTHORITY below, keeps the game from finding a
        // cookie in the user's own file.
        File.WriteAllText(clientAuth, "");
        // A number from 200 to 699 makes a clash with a display already running unlikely.
        int number = 200 + Random.Shared.Next(500);
        // Waits for xauth to finish, since the server needs the cookie file complete when it
        // starts.
        using (var x = Process.Start("xauth", ["-q", "-f", serverAuth, "add", $":{number}", ".", Convert.ToHexString(Guid.NewGuid().ToByteArray())])) x.WaitForExit();
        using var server = Process.Start(new ProcessStartInfo("Xvfb", [$":{number}", "-auth", serverAuth, "-screen", "0", "320x240x24"]) { RedirectStandardError = true, UseShellExecute = false })!;
        try
        {
            // Waits up to 50 x 100 ms = 5 s for the server's socket. A game started sooner would
            // report that no server answered instead of a refusal.
            for (int i = 0; i < 50 && !File.Exists($"/tmp/.X11-unix/X{number}"); i++) Thread.Sleep(100);
            var (code, lines) = RunGame(new() { ["DISPLAY"] = $":{number}", ["XAUTHORITY"] = clientAuth });
            Assert.Equal(1, code);
            var line = Assert.Single(lines);
            // Only the start and the end are compared, because the server's own reason may stand
            // between them.
            Assert.StartsWith($"constellate: cannot open the display ':{number}' (the X server refused the connection", line);
            Assert.EndsWith("a graphical display is needed to play", line);
        }
        finally { server.Kill(); server.WaitForExit(); }
    }
}
