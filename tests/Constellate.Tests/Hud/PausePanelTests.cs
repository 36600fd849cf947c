/*
 * Exercises the pause and settings panel from the outside: keys are queued on the scene and
 * handled by the next step, controls are tapped through the headless host, and results are read
 * from the panel, the scene, the timer, the sound backend and the trace. Tests that only need a
 * played level use Rig. The start-over tests build the game from GameOptions instead, because they
 * need a preference file of their own on disk, written before the game is created and read again
 * afterwards.
 */
using Constellate.Core;
using Constellate.Desktop;
using Constellate.Desktop.Input;
using Constellate.Desktop.Options;
using Constellate.Desktop.Lifecycle;
using Constellate.Hud;
using Constellate.Platform;
using Constellate.Progress;
using Constellate.Tests.Completion;
using Constellate.Tests.Desktop;

namespace Constellate.Tests.Hud;

/// <summary>The pause and settings panel over a played level, on the headless host.</summary>
public sealed class PausePanelTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance of the class for each test, so each test has its own empty
    /// directory and Dispose removes it with whatever the test wrote there.
    /// </summary>
    readonly string dir = Directory.CreateTempSubdirectory("constellate-pause-").FullName;
    public void Dispose() => Directory.Delete(dir, recursive: true);

    sealed class Rig
    {
        public readonly PlayFixture F;
        public readonly StringWriter TraceText = new();
        public Rig(string? dataFile = null)
        {
            F = CompletionSetUp.Play(dataFile: dataFile);
            // The trace is attached after the level has been set up, so the events of the set-up
            // itself are not in TraceText.
            F.Scene.Trace = new TraceLog(TraceText);
        }
        public PausePanel Panel => F.Built.Pause.Panel;
        /// <summary>
        /// A queued key takes effect only in a step, so one follows at once and the caller can
        /// check the result on the next line. With mayOpen false the key can close the panel but
        /// not open it.
        /// </summary>
        public void Key(Key k, bool mayOpen = true) { F.Scene.QueueKey(k, mayOpen); F.Host.Step(); }
        public void Tap(string control) => F.Host.Tap(F.Built.Pause.Controls[control]);
        /// <summary>
        /// Picks trace lines by their exact text, so it depends on the trace being written without
        /// spaces round the colon. The lines keep the order in which they were written: [0] is the
        /// earliest event, [^1] the latest.
        /// </summary>
        public List<string> Events(string evt) => TraceText.ToString().Split('\n').Where(l => l.Contains($"\"event\":\"{evt}\"")).ToList();
    }

    [Fact]
    public void Escape_opens_and_closes_the_panel_and_never_quits_and_the_pad_s_Back_does_too_but_B_only_closes()
    {
        var r = new Rig();
        r.F.WaitReady();
        foreach (var (how, opens) in new[] { (Key.Escape, true), (Key.Pause, true) })
        {
            r.Key(how);
            Assert.True(r.Panel.isOpen, $"{how} did not open the panel");
            Assert.True(r.F.Scene.Paused);
            r.Key(how);
            Assert.False(r.Panel.isOpen, $"{how} did not close the panel");
            Assert.Equal(opens, !r.F.Scene.Paused);
        }
        // A gamepad's B (an Escape that may only close) leaves the board as it is...
        r.Key(Key.Escape, mayOpen: false);
        Assert.False(r.Panel.isOpen);
        // ... and closes the panel when it is open; Resume does too.
        r.Key(Key.Escape);
        r.Key(Key.Escape, mayOpen: false);
        Assert.False(r.Panel.isOpen);
        r.Key(Key.Escape);
        r.Tap("Resume");
        Assert.False(r.Panel.isOpen);
        Assert.False(r.F.Scene.QuitRequested);
        // One event for each change of the panel: two for Escape, two for Pause, then Escape and
        // B, then Escape and Resume, which makes 8. The B on the closed panel changed nothing and
        // so left no event.
        Assert.Equal(8, r.Events("pause").Count);
        Assert.Contains("\"open\":true", r.Events("pause")[0]);
    }

    [Fact]
    public void The_timer_stands_still_behind_the_panel_and_goes_on_after_it_as_after_a_lost_focus()
    {
        var r = new Rig();
        r.F.WaitReady();
        r.F.Host.Advance(2.5);
        var timer = r.F.Game.timer;
        int before = timer.getTime();
        r.Key(Key.Escape);
        r.F.Host.Advance(5);
        Assert.Equal(before, timer.getTime());
        // Pausing holds the clock without stopping it: isStopped is what a real stop() sets, and
        // it has to stay false here.
        Assert.False(r.F.Play.isStopped, "the level flow must not see a stopped timer");
        r.Key(Key.Escape);
        // What was left of the second under way is finished, not counted again nor lost.
        Assert.Equal(before, timer.getTime());
        // Any full second holds exactly one count, whatever fraction of the second was left when
        // the panel opened. A count made at once on closing would already have failed the check
        // above.
        r.F.Host.Advance(1.0);
        Assert.Equal(before + 1, timer.getTime());
        var opened = r.Events("pause")[0];
        var closed = r.Events("pause")[1];
        Assert.Contains($"\"clock\":{before}", opened);
        Assert.Contains($"\"clock\":{before}", closed);
    }

    [Fact]
    public void Under_the_panel_taps_and_keys_reach_neither_the_board_nor_its_buttons()
    {
        var r = new Rig();
        r.F.WaitReady();
        var links = r.F.Nodes.Select(n => n.connections.Count).ToArray();
        r.Key(Key.Escape);
        // The taps go to places on the screen, not to the node objects, so the panel lying over
        // the board has the chance to take them as it would for a player.
        foreach (var node in r.F.Nodes) r.F.Host.TapAt(node.GetComponent<TapArea>()!.WorldCentre);
        r.F.Host.Tap(r.F.Built.Map.ListButton);
        foreach (var k in new[] { Key.Space, Key.Enter, Key.N, Key.R, Key.H, Key.M, Key.L, Key.Undo })
        {
            r.F.Scene.QueueKey(k);
            r.F.Host.Step();
        }
        // Gives anything the taps and keys might have set off a second to show itself before the
        // board is checked.
        r.F.Host.Advance(1);
        Assert.Equal(0, r.F.Game.scoreBoard.getScore());
        Assert.Equal(links, r.F.Nodes.Select(n => n.connections.Count).ToArray());
        Assert.False(r.F.Built.Map.List.listOn);
        Assert.False(r.F.Scene.Sound.Muted);
        Assert.Empty(r.Events("tap"));
        Assert.Empty(r.Events("tip"));
        Assert.True(r.Panel.isOpen);
        // Closed again, the board answers as before.
        r.Tap("Resume");
        // The same kind of tap now scores, which shows that the checks above held because of the
        // panel and not because the board was dead.
        r.F.TapNode(1);
        Assert.Equal(1, r.F.Game.scoreBoard.getScore());
    }

    [Fact]
    public void The_keys_move_through_the_rows_and_set_the_volumes_and_switches()
    {
        var r = new Rig();
        r.F.WaitReady();
        r.Key(Key.Escape);
        Assert.Equal("Resume", r.Panel.focused!.name);
        // The rows run Resume, music, effects, full screen, reduced motion, one more, Quit. Down
        // and Tab go forward, ShiftTab goes back. Left lowers a volume by one step, and a switch
        // is turned on by Enter or by Right.
        r.Key(Key.Down); r.Key(Key.Left);                    // music one step down
        r.Key(Key.Tab); r.Key(Key.Left); r.Key(Key.Left);    // effects two
        r.Key(Key.Down); r.Key(Key.Down); r.Key(Key.Enter);  // reduced motion on
        r.Key(Key.ShiftTab); r.Key(Key.Right);               // full screen on
        var s = r.F.Built.Pause.Settings;
        Assert.Equal((3, 2, true, true), (s.musicStep, s.effectsStep, s.reducedMotion, s.fullscreen));
        // Volumes have four steps above silence and start at the top: step 3 gives 3 / 4 = 0.75
        // and step 2 gives 2 / 4 = 0.5.
        Assert.Equal((0.75f, 0.5f, true), (r.F.Scene.Mix.Music, r.F.Scene.Mix.Effects, r.F.Scene.ReducedMotion));
        var last = r.Events("settings")[^1];
        Assert.Contains("\"music\":3,\"effects\":2,\"reducedMotion\":true,\"fullscreen\":true", last);
        // From the last row the focus comes round to the first.
        for (int k = 0; k < 3; k++) r.Key(Key.Down);
        Assert.Equal("Quit", r.Panel.focused!.name);
        r.Key(Key.Down);
        Assert.Equal("Resume", r.Panel.focused!.name);
    }

    [Fact]
    public void The_volumes_scale_what_the_music_and_the_effects_are_played_at()
    {
        var r = new Rig();
        r.F.WaitReady();
        var audio = (RecordingAudioBackend)r.F.Scene.Audio;
        r.F.Game.playSong();
        // The song plays at 0.7 when the music volume is full. Two steps down halve that, 0.7 *
        // 0.5 = 0.35, so the setting multiplies the song's own level and does not replace it.
        Assert.Equal(0.7f, audio.VolumeOf("Canvas")!.Value, 3);
        r.Key(Key.Escape);
        r.Tap("MusicDown"); r.Tap("MusicDown");
        Assert.Equal(0.35f, audio.VolumeOf("Canvas")!.Value, 3);  // the song that goes on follows at once
        r.Tap("EffectsDown");
        r.Tap("Resume");
        r.F.TapNode(1);                                          // the node's click: an effect
        var click = r.F.Host.Sounds.Last(p => p.Clip == "Click");
        // One step down for the effects leaves 0.75 of the click's volume; the two music steps
        // must not touch it.
        Assert.Equal(0.75f, click.Volume, 3);
        // The switch of the top bar still silences everything.
        r.F.Scene.Sound.Muted = true;
        // Muting acts on the listener, apart from the two volumes of the panel.
        Assert.Equal(0f, audio.ListenerVolume);
    }

    [Fact]
    public void Start_over_needs_both_steps_keeps_a_backup_and_begins_again_with_the_tutorial()
    {
        var data = Path.Combine(dir, "data");
        var options = new GameOptions { DataDir = data };
        Directory.CreateDirectory(data);
        // Has to be on disk before GameSetup.Create, which starts the game from it: the tutorial
        // is done and levelsSoFar is 3, hence level 3 below.
        File.WriteAllText(options.PreferencePath, "{\"ints\": {\"Tutorial\": 1, \"levelsSoFar\": 3, \"bestMoves0\": 4}, \"floats\": {\"0\": 0.8, \"1\": 0.6}}");
        var old = File.ReadAllText(options.PreferencePath);
        var (scene, built) = GameSetup.Create(options, audio: null, log: TextWriter.Null);
        var host = new HeadlessHost(scene);
        host.Step(5);
        Assert.Equal(3, PlayState.of(scene).levelNumber);
        var panel = built.Pause.Panel;

        scene.QueueKey(Key.Escape); host.Step();
        host.Tap(built.Pause.Controls["StartOver"]);           // the first step clears nothing
        Assert.True(panel.confirming);
        Assert.Equal("StartOverNo", panel.focused!.name);        // a second Enter too fast keeps the progress
        scene.QueueKey(Key.Enter); host.Step();
        Assert.False(panel.confirming);
        // A new store reads the file again, so this checks what is on disk and not what the
        // running game remembers.
        Assert.Equal(0.8f, new PreferenceStore(options.PreferencePath).GetFloat("0"));
        Assert.False(File.Exists(options.PreferencePath + ".backup"));

        host.Tap(built.Pause.Controls["StartOver"]);
        host.Tap(built.Pause.Controls["StartOverYes"]);
        Assert.True(scene.RestartRequested);
        // The backup must match the earlier file character for character, while the live file has
        // lost its scores, level count, tutorial mark and best moves.
        Assert.Equal(old, File.ReadAllText(options.PreferencePath + ".backup"));
        var cleared = new PreferenceStore(options.PreferencePath);
        Assert.Equal((0f, 0, 0, 0), (cleared.GetFloat("0"), cleared.GetInt("levelsSoFar"), cleared.GetInt("Tutorial"), cleared.GetInt("bestMoves0")));

        var (again, rebuilt) = GameSetup.Restart(options, scene);
        new HeadlessHost(again).Step(5);
        Assert.Equal(0, PlayState.of(again).levelNumber);             // the tutorial, as at a first start
        Assert.Equal("TUTORIAL", rebuilt.LevelLabel.Text);
        Assert.False(again.Paused);

        // A second start over keeps the first backup and takes the next name.
        again.QueueKey(Key.Escape); new HeadlessHost(again).Step();
        var h2 = new HeadlessHost(again);
        h2.Tap(rebuilt.Pause.Controls["StartOver"]);
        h2.Tap(rebuilt.Pause.Controls["StartOverYes"]);
        // The first backup holds the real progress. Were the second start over to write to the
        // same name, it would replace that with the nearly empty file of the restarted game.
        Assert.Equal(old, File.ReadAllText(options.PreferencePath + ".backup"));
        Assert.True(File.Exists(options.PreferencePath + ".backup.1"));
    }

    [Fact]
    public void Without_a_place_for_the_backup_start_over_clears_nothing_and_says_why()
    {
        var data = Path.Combine(dir, "data");
        var options = new GameOptions { DataDir = data };
        Directory.CreateDirectory(data);
        File.WriteAllText(options.PreferencePath, "{\"ints\": {\"Tutorial\": 1}, \"floats\": {\"0\": 0.8}}");
        Directory.CreateDirectory(options.PreferencePath + ".backup");
        // Directories occupy the plain backup name and the numbers 1 to 99, a hundred names in
        // all, and a file cannot be written where a directory stands. Start over then finds no
        // place for its backup.
        for (int k = 1; k < 100; k++) Directory.CreateDirectory($"{options.PreferencePath}.backup.{k}");
        var faults = new StringWriter();
        var (scene, built) = GameSetup.Create(options, audio: null, log: TextWriter.Null);
        scene.FaultLog = faults;
        var host = new HeadlessHost(scene);
        scene.QueueKey(Key.Escape); host.Step();
        host.Tap(built.Pause.Controls["StartOver"]);
        host.Tap(built.Pause.Controls["StartOverYes"]);
        Assert.False(scene.RestartRequested);
        Assert.False(built.Pause.Panel.confirming);
        Assert.Contains("nothing was cleared", faults.ToString());
        // The scores must survive both in the running game and in the file: clearing comes only
        // after a backup has been made.
        Assert.Equal(0.8f, PlayState.of(scene).levels[0]);
        Assert.Equal(0.8f, new PreferenceStore(options.PreferencePath).GetFloat("0"));
    }

    [Fact]
    public void Quit_on_the_panel_asks_the_host_to_close()
    {
        var r = new Rig();
        r.F.WaitReady();
        r.Key(Key.Escape);
        Assert.Equal("Resume", r.Panel.focused!.name);
        r.Key(Key.Up);                                          // round the top to the last row
        Assert.Equal("Quit", r.Panel.focused!.name);
        r.Key(Key.Enter);
        Assert.True(r.F.Scene.QuitRequested);
        Assert.Single(r.Events("quit"));
    }

    [Fact]
    public void The_pad_s_Back_opens_the_panel_and_B_alone_never_does()
    {
        var r = new Rig();
        // Here the buttons go through the pad's own mapping, where the first test only imitated B
        // with mayOpen: false.
        var input = new GamepadInput(r.F.Scene);
        var pad = new FakePad { Available = true };
        r.F.WaitReady();
        // The button is sampled while held, the step handles the key this queued, and the sample
        // after the release shows the button up, so that the next Press is a new press and not a
        // held button.
        void Press(PadButton b) { pad.Held.Add(b); input.Sample(pad); r.F.Host.Step(); pad.Held.Remove(b); input.Sample(pad); }
        Press(PadButton.B);
        Assert.False(r.Panel.isOpen);
        Press(PadButton.Back);
        Assert.True(r.Panel.isOpen);
        Press(PadButton.B);
        Assert.False(r.Panel.isOpen);
    }
}
