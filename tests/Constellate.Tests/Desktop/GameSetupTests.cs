using System.Diagnostics;
using Constellate.Desktop;
using Constellate.Platform;

namespace Constellate.Tests.Desktop;

[Collection(ClassWideCollection.Name)]
public sealed class GameSetupTests : IDisposable
{
    readonly string dir = Directory.CreateTempSubdirectory("constellate-setup-").FullName;
    public void Dispose() => Directory.Delete(dir, recursive: true);

    GameOptions Options(bool mute = false) => new() { DataDir = Path.Combine(dir, "data"), Mute = mute };

    [Fact]
    public void A_corrupt_progress_file_is_moved_aside_with_one_line_and_the_game_starts_fresh()
    {
        var options = Options();
        Directory.CreateDirectory(options.DataDir!);
        File.WriteAllBytes(options.PreferencePath, [0xff, 0xfe, 0x00, 0x7b, 0x22]);
        var log = new StringWriter();

        var (scene, _) = GameSetup.Create(options, audio: null, log: log);
        new HeadlessHost(scene).Step(30);

        var lines = log.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries);
        Assert.Single(lines);
        Assert.Contains(".corrupt", lines[0]);
        Assert.True(File.Exists(options.PreferencePath + ".corrupt"));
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
        Assert.Equal(4, new PreferenceStore(options.PreferencePath).GetInt("levelsSoFar"));
    }

    [Fact]
    public void Mute_silences_the_listener_and_hooks_run_around_build_and_start()
    {
        var options = Options(mute: true);
        var seen = new List<string>();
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
        File.WriteAllText(options.PreferencePath, "{\"ints\": {\"Tutorial\": 1, \"levelsSoFar\": 5}, \"floats\": {\"0\": 1, \"1\": 1, \"2\": 1, \"3\": 1, \"4\": 0.5}}");
        var (old, _) = GameSetup.Create(options, audio: null, log: TextWriter.Null);
        var host = new HeadlessHost(old);
        host.Advance(3);
        Assert.Equal(960, Constellate.Screen.ScreenRes.height);
        old.Sound.Muted = true;
        var music = old.Find("Canvas")!.GetComponent<SoundPlayer>()!;
        music.Clip = old.Resources.LoadClip("Click");
        music.Play();
        Assert.True(music.IsPlaying);

        options.CanvasSize = new System.Numerics.Vector2(540, 720);
        var (scene, built) = GameSetup.Rebuild(options, old, 6);
        new HeadlessHost(scene).AdvanceUntil(() => Constellate.Core.Game.nodesReady, 15);

        Assert.Equal((540f, 720f), (Constellate.Screen.ScreenRes.width, Constellate.Screen.ScreenRes.height));
        Assert.Equal(720f / 510, Constellate.Core.Game.deltaHeight, 4);
        Assert.Equal(6, Constellate.Core.Game.levelNumber);
        Assert.True(Constellate.Core.Game.nodesReady);
        Assert.Equal(360 - 48, scene.Find("TipButtonPlace")!.WorldPosition.Y, 2);
        Assert.Equal(new[] { 1f, 1, 1, 1, 0.5f, 0 }, Constellate.Progress.LevelManager.levels.Take(6));
        Assert.Same(old.Preferences, scene.Preferences);
        Assert.True(scene.Sound.Muted);
        Assert.False(music.IsPlaying);
        Assert.NotNull(built.Game);
    }

    [Fact]
    public async Task Without_a_display_the_game_says_so_in_one_line_and_exits_1()
    {
        if (!OperatingSystem.IsLinux()) return;
        var psi = new ProcessStartInfo("dotnet", [Path.Combine(AppContext.BaseDirectory, "Constellate.dll"), "--data-dir", Path.Combine(dir, "d")])
        {
            RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false,
        };
        psi.Environment.Remove("DISPLAY");
        psi.Environment.Remove("WAYLAND_DISPLAY");
        using var p = Process.Start(psi)!;
        var stderr = p.StandardError.ReadToEndAsync();
        var stdout = p.StandardOutput.ReadToEndAsync();
        Assert.True(p.WaitForExit(60_000), "the game did not exit");
        Assert.Equal(1, p.ExitCode);
        var lines = (await stdout + await stderr).Split('\n', StringSplitOptions.RemoveEmptyEntries);
        Assert.Equal([DisplayCheck.Message], lines);
    }
}
