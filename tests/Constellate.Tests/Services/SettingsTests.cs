/*
 * Checks that settings survive a restart by running the game setup several times over one
 * temporary directory and comparing what each new run reads back. Settings and progress live in
 * two files there, and several tests damage or inspect one to show that the other is unaffected.
 * The last two tests cover a scene rebuilt within one run and the effect of reduced motion on a
 * level being played.
 */
using Constellate.Core;
using Constellate.Desktop;
using Constellate.Desktop.Options;
using Constellate.Desktop.Lifecycle;
using Constellate.Platform;
using Constellate.Progress;
using Constellate.Services;

namespace Constellate.Tests.Services;

/// <summary>The settings file beside the progress: saved after each change, restored at the next start, and never costing the progress.</summary>
public sealed class SettingsTests : IDisposable
{
    /// <summary>
    /// xUnit creates the class anew for each test, so every test has its own directory, and Dispose
    /// removes it with all the files written there.
    /// </summary>
    readonly string dir = Directory.CreateTempSubdirectory("constellate-settings-").FullName;
    public void Dispose() => Directory.Delete(dir, recursive: true);

    /// <summary>
    /// Each call returns a new object with the same paths, so a later Start reads what an earlier
    /// one saved. The data folder itself is not created here.
    /// </summary>
    GameOptions Options(bool mute = false) => new() { DataDir = Path.Combine(dir, "data"), Mute = mute };

    /// <summary>
    /// One call stands for one launch of the game: it sets the scene up without an audio backend,
    /// runs three steps and hands back the settings held by the pause part.
    /// </summary>
    static Settings Start(GameOptions options, out Scene scene, TextWriter? log = null)
    {
        var (s, built) = GameSetup.Create(options, audio: null, log: log ?? TextWriter.Null);
        new HeadlessHost(s).Step(3);
        scene = s;
        return built.Pause.Settings;
    }

    [Fact]
    public void Settings_are_saved_after_each_change_and_come_back_at_the_next_start()
    {
        var s = Start(Options(), out var scene);
        Assert.Equal((true, 4, 4, false, false), (s.soundOn, s.musicStep, s.effectsStep, s.reducedMotion, s.fullscreen));
        s.setMusicStep(1);
        s.setEffectsStep(3);
        s.setReducedMotion(true);
        s.setFullscreen(true);
        s.setWindow(40, 30, 600, 1000);
        scene.Sound.Muted = true;                                 // the top bar's switch
        Assert.True(File.Exists(Options().SettingsPath));

        var again = Start(Options(), out var next);
        Assert.Equal((false, 1, 3, true, true), (again.soundOn, again.musicStep, again.effectsStep, again.reducedMotion, again.fullscreen));
        Assert.Equal((40, 30, 600, 1000), again.window);
        // A volume step counts quarters: step 1 gives 0.25 and step 3 gives 0.75, with 4 as the
        // full volume found at the first start.
        Assert.Equal((0.25f, 0.75f, true, true), (next.Mix.Music, next.Mix.Effects, next.ReducedMotion, next.Sound.Muted));
        Assert.Equal(0f, next.Audio.ListenerVolume);
        // The settings never went into the progress file, nor the progress into the settings.
        Assert.False(new PreferenceStore(Options().PreferencePath).HasKey(Settings.MusicKey));
        Assert.False(new PreferenceStore(Options().SettingsPath).HasKey("levelsSoFar"));
    }

    [Fact]
    public void Mute_on_the_command_line_wins_for_its_run_and_is_not_saved_but_a_choice_made_then_is()
    {
        var s = Start(Options(mute: true), out var scene);
        Assert.True(scene.Sound.Muted);
        s.setEffectsStep(2);                                      // another change saves the file, not the mute
        // This start has no mute option, so soundOn can only reflect what the muted run left in
        // the file.
        Assert.True(Start(Options(), out var plain).soundOn);
        Assert.False(plain.Sound.Muted);

        var t = Start(Options(mute: true), out var muted);
        muted.Sound.Muted = false;                                // the player turns the sound on...
        muted.Sound.Muted = true;                                 // ... and off again: that is theirs
        Assert.False(Start(Options(), out var after).soundOn);
        Assert.True(after.Sound.Muted);
        // The 2 was saved by the first muted run and read back by this later one, so muting a run
        // does not keep its other settings from loading.
        Assert.Equal(2, t.effectsStep);
    }

    [Fact]
    public void An_unreadable_settings_file_is_moved_aside_and_costs_no_progress_and_the_other_way_round()
    {
        var options = Options();
        // The files are planted before the first start, so the folder has to be made by hand.
        Directory.CreateDirectory(options.DataDir!);
        File.WriteAllText(options.PreferencePath, "{\"ints\": {\"Tutorial\": 1, \"levelsSoFar\": 2}, \"floats\": {\"0\": 0.9, \"1\": 0.4}}");
        // Cut off in the middle of a value, so it cannot be parsed, while the progress file above
        // is valid JSON.
        File.WriteAllText(options.SettingsPath, "{\"ints\": {\"music\": ");
        var log = new StringWriter();
        var s = Start(options, out var scene, log);
        Assert.Equal(0.9f, PlayState.of(scene).levels[0]);
        // Two levels so far in the planted file put the player on level 3.
        Assert.Equal(3, PlayState.of(scene).levelNumber);
        Assert.Equal(4, s.musicStep);
        Assert.True(File.Exists(options.SettingsPath + ".corrupt"));
        Assert.Contains("settings file", log.ToString());
        Assert.DoesNotContain("progress file", log.ToString());
        // Said in the window too, in the calm line at its foot.
        Assert.Equal("Settings could not be read; set aside", Constellate.Hud.NoticeLine.Of(scene)?.Showing);

        // Writes a readable settings file again after the bad one was set aside, so that the
        // second half can damage only the progress.
        s.setMusicStep(2);
        File.WriteAllText(options.PreferencePath, "not json");
        // A new writer, so the message checked below must come from the second start.
        log = new StringWriter();
        var t = Start(Options(), out var second, log);
        Assert.Equal(2, t.musicStep);
        // The planted 0.9 is gone along with the unreadable progress, while the music step of 2
        // above has survived.
        Assert.Equal(0f, PlayState.of(second).levels[0]);
        Assert.Contains("progress file", log.ToString());
        Assert.True(File.Exists(options.PreferencePath + ".corrupt"));
    }

    [Fact]
    public void A_play_scene_built_again_in_the_same_run_keeps_the_sound_and_the_volumes()
    {
        var options = Options(mute: true);
        var (scene, built) = GameSetup.Create(options, audio: null, log: TextWriter.Null);
        built.Pause.Settings.setMusicStep(1);
        // The old scene is passed in, and the rebuilt one must take over both the mute that holds
        // for this run and the music volume, step 1 being 0.25.
        var (next, rebuilt) = GameSetup.Restart(options, scene);
        Assert.True(next.Sound.Muted);
        Assert.True(rebuilt.Pause.Settings.mutedForRun);
        Assert.Equal(0.25f, next.Mix.Music);
        Assert.True(rebuilt.Pause.Settings.soundOn);              // still not saved as off
    }

    [Fact]
    public void Reduced_motion_holds_the_sky_still_leaves_the_sparks_out_and_halves_the_celebration_s_pauses()
    {
        var f = Completion.CompletionSetUp.Play();
        f.Built.Pause.Settings.setReducedMotion(true);
        f.WaitReady();
        var twinkles = f.Scene.FindAll<Constellate.Effects.Twinkle>().Select(t => t.Obj).ToList();
        Assert.NotEmpty(twinkles);
        // The opacities are copied into a list before time moves on; a twinkle still running would
        // differ from its copy 0.7 seconds later.
        var seen = twinkles.Select(t => t.Opacity).ToList();
        f.Host.Advance(0.7);
        Assert.Equal(seen, twinkles.Select(t => t.Opacity).ToList());

        // Taken before the tap, so the measured time includes the tap itself as well as the pause
        // that follows it.
        double won = f.Scene.Time;
        f.TapNode(3);
        var panel = f.Built.Completion.PanelAnim;
        // Stops as soon as the panel is ready or has left its hidden state, and fails if neither
        // happens within 2 seconds.
        Assert.True(f.Host.AdvanceUntil(() => panel.GetBool("Ready") || panel.Current?.Name != "Hidden", 2));
        Assert.InRange(f.Scene.Time - won, 0.6, 0.75);            // 1.3 s without reduced motion
        Assert.All(f.Scene.FindAll<ParticleEffect>(), p => Assert.Empty(p.Particles));
    }
}
