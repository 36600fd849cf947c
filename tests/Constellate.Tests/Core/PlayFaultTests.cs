/*
 * Drives a whole game without a window and checks what resets, keys, taps and the mute option
 * leave behind. Most tests build a play fixture, move scene time on through its host, send input,
 * then compare nodes, score, sounds or audio volume with a state taken earlier or with the level
 * file. Keys are only queued, so a step must follow before an assertion can see their effect,
 * while taps go through the host directly. The sound check test instead puts together a bare scene
 * with only a sound player and the check itself.
 */
using Constellate.Completion;
using Constellate.Content.Audio;
using Constellate.Content;
using Constellate.Core;
using Constellate.Desktop.Audio;
using Constellate.Desktop;
using Constellate.Hud;
using Constellate.Platform;
using Constellate.Tests.Completion;
using Constellate.Desktop.Options;
using Constellate.Desktop.Lifecycle;

namespace Constellate.Tests.Core;

/// <summary>Faults found in play: reset during the reading, keys after the win, the mute option, the sound check.</summary>
public sealed class PlayFaultTests
{
    /// <summary>The board as the file starts it: every node with its partners, only the starting links drawn.</summary>
    static void AssertStartingBoard(PlayFixture f, LevelFile file)
    {
        // Nodes are matched to the file by position: node i on the board must be entry i in the
        // file, so a board read twice or in another order fails here.
        var nodes = f.Play.nodes;
        Assert.Equal(file.nodes.Count, nodes.Count);
        for (int i = 0; i < nodes.Count; i++)
            Assert.True(nodes[i].allNodes.SetEquals(file.partners[i].Select(k => nodes[k])), $"partners of node {i + 1}");
        // Each link is stored in both directions because the loops below ask about every ordered
        // pair. A link (0, 1) gives (0, 1) and (1, 0), so a link drawn too many fails just as a
        // missing one does.
        var links = file.links.SelectMany(l => new[] { (l.p, l.q), (l.q, l.p) }).ToHashSet();
        for (int i = 0; i < nodes.Count; i++)
            for (int j = 0; j < nodes.Count; j++)
                if (i != j) Assert.Equal(links.Contains((i, j)), nodes[i].isConnectedTo(nodes[j]));
    }

    [Theory]
    // seconds into the reading of level 80 (about 2.6 s: nodes first, then the links), and how the reset comes
    [InlineData(0.0, "button")]
    [InlineData(0.3, "key")]
    [InlineData(1.0, "button")]
    [InlineData(1.5, "key")]
    [InlineData(2.0, "button")]
    [InlineData(2.5, "key")]
    [InlineData(4.0, "key")]
    public void A_reset_at_any_moment_of_the_reading_leaves_the_whole_level_playable(double at, string how)
    {
        const int level = 80;
        var file = ShippedLevels.Load(level);
        var f = CompletionSetUp.Play(levels: []);
        f.Play.goToLevel(level);
        f.Host.Advance(at);
        var reset = f.Parts().ResetButton;
        // The reset must be within reach at each tested moment, otherwise the tap below could do
        // nothing and the test would still pass.
        Assert.True(reset.GetComponent<TapArea>()!.Enabled);
        if (how == "button") f.Host.Tap(reset);
        else { f.Scene.QueueKey(Key.R); f.Host.Step(); }

        f.WaitReady();
        // An empty fault report shows that the reading cut short by the reset did not end as an
        // error.
        Assert.Equal("", f.Faults.ToString());
        AssertStartingBoard(f, file);
        Assert.Equal(0, f.Game.scoreBoard.getScore());
        // The solution counts nodes from 0 and TapNode counts from 1, hence k + 1. Playing it to
        // the end shows that the nodes also react to taps after the reset, which comparing links
        // alone would not.
        foreach (int k in ShippedLevels.Solution(file)!) f.TapNode(k + 1);
        Assert.True(Solver.test(f.Play.nodes), "the level could not be won after the reset");
    }

    [Fact]
    public void A_second_reset_while_reading_and_one_after_it_still_give_the_starting_board()
    {
        var file = ShippedLevels.Load(80);
        var f = CompletionSetUp.Play(levels: []);
        f.Play.goToLevel(80);
        f.Host.Advance(0.5);
        f.Host.Tap(f.Parts().ResetButton);
        f.Host.Advance(0.5);
        f.Host.Tap(f.Parts().ResetButton);
        f.WaitReady();
        // One move changes the links, so the third reset has something to undo. The first two fall
        // inside the reading, half a second apart.
        f.TapNode(ShippedLevels.Solution(file)![0] + 1);
        f.Host.Tap(f.Parts().ResetButton);
        f.WaitReady();
        AssertStartingBoard(f, file);
        Assert.Equal("", f.Faults.ToString());
    }

    [Theory]
    // seconds after the winning tap: the reset button still in reach, the bar sliding away, the buttons up
    [InlineData(0.1)]
    [InlineData(0.9)]
    [InlineData(3.0)]
    public void After_the_win_reset_by_key_or_tap_leaves_the_moves_the_stars_and_the_board(double after)
    {
        var f = CompletionSetUp.Play();
        f.WaitReady();
        f.Host.Advance(1);
        f.TapNode(3);
        f.Host.Advance(after);
        // Read just before the reset is tried. The comparison below is exact, so even a small
        // shift of the stars during the two steps would fail.
        var stars = f.Game.stars.Obj.LocalPosition;
        f.Scene.QueueKey(Key.R);
        f.Host.Step();
        f.Host.Tap(f.Parts().ResetButton);
        f.Host.Step();

        Assert.Equal(1, f.Game.scoreBoard.getScore());
        Assert.Equal(stars, f.Game.stars.Obj.LocalPosition);
        Assert.True(Solver.test(f.Play.nodes), "the won board was undone");
        // The host keeps the sounds of the whole run, so no ButtonReset among them means that
        // neither the key nor the tap was taken as a press.
        Assert.DoesNotContain(f.Host.Sounds, s => s.Clip == "ButtonReset");
        // By 3 s the stars have left their starting place. Without this check, a reset that sent
        // them back there could pass the comparison above unnoticed.
        if (after >= 3) Assert.NotEqual(f.Play.startPos, stars);
    }

    [Fact]
    public void Keys_of_the_top_bar_do_nothing_while_it_is_away_and_work_again_on_the_next_level()
    {
        var f = CompletionSetUp.Play();
        f.WinAndWaitForButtons();
        // Volume and sound count are taken before the keys. Both keys go into the same step, and
        // either one taking effect would show as a changed volume or an extra sound.
        float volume = f.Scene.Audio.ListenerVolume;
        int tips = f.Host.Sounds.Count;
        f.Scene.QueueKey(Key.M);
        f.Scene.QueueKey(Key.H);
        f.Host.Step();
        Assert.Equal(volume, f.Scene.Audio.ListenerVolume);
        Assert.Equal(tips, f.Host.Sounds.Count);

        f.Scene.QueueKey(Key.N);
        f.Host.Step();
        f.WaitReady();
        // The condition does the pressing: Press is tried again as time moves on until it returns
        // true, which allows for the bar still being on its way back. The wait ends at the first
        // press that lands, so the sound is switched once and the volume is 0.
        Assert.True(f.Host.AdvanceUntil(() => f.Scene.Press(f.Built.Audio.SoundSwitch), 3), "the sound switch never came back in reach");
        Assert.Equal(0f, f.Scene.Audio.ListenerVolume);
    }

    [Fact]
    public void L_opens_and_closes_the_map_only_where_the_map_button_takes_a_tap()
    {
        var f = CompletionSetUp.Play();
        var list = f.Built.Map.List;
        f.WaitReady();
        f.Scene.QueueKey(Key.L);
        f.Host.Advance(1.5);
        Assert.True(list.listOn, "L did not open the map");
        f.Scene.QueueKey(Key.L);
        f.Host.Advance(1.5);
        Assert.False(list.listOn, "L did not close the map");

        // Tapping node 3 wins this level, and the win is what sends the bar away.
        f.TapNode(3);
        f.Host.Advance(1.5);                                  // the top bar has slid away with the button
        f.Scene.QueueKey(Key.L);
        f.Host.Step();
        Assert.False(list.listOn, "L opened the map while its button was away");

        var fresh = new PlayFixture(tutorialDone: false);      // the tutorial switches the button off
        fresh.Host.Advance(1);
        fresh.Scene.QueueKey(Key.L);
        fresh.Host.Step();
        Assert.False(fresh.Built.Map.List.listOn, "L opened the map during the tutorial");
    }

    [Fact]
    public void Under_mute_the_switch_shows_off_and_one_press_or_M_turns_the_sound_on()
    {
        // The game gets a data directory of its own, and the finally block deletes it even when an
        // assertion throws.
        var dir = Directory.CreateTempSubdirectory("constellate-mute-").FullName;
        try
        {
            var (scene, built) = GameSetup.Create(new GameOptions { DataDir = dir, Mute = true }, audio: null, log: TextWriter.Null);
            var host = new HeadlessHost(scene);
            host.Advance(0.5);
            var sw = built.Audio;
            Assert.True(scene.Sound.Muted);
            Assert.Equal(0f, scene.Audio.ListenerVolume);
            Assert.False(sw.Switch.isOn);
            Assert.Equal("Off", sw.SwitchAnimator.Current!.Name);
            Assert.True(sw.SpeakerOff.Opacity > 0.99f && sw.Speaker.Opacity < 0.01f, "the speaker does not show off");

            host.Tap(sw.SoundSwitch);
            host.Advance(0.3);
            // Four views of one setting are compared together: the muted flag, the listener
            // volume, the switch and its animation. A press that changed only some of them would
            // fail.
            Assert.Equal((false, 1f, true, "On"), (scene.Sound.Muted, scene.Audio.ListenerVolume, sw.Switch.isOn, sw.SwitchAnimator.Current.Name));

            scene.QueueKey(Key.M);
            host.Advance(0.3);
            Assert.Equal((true, 0f, false, "Off"), (scene.Sound.Muted, scene.Audio.ListenerVolume, sw.Switch.isOn, sw.SwitchAnimator.Current.Name));
            // A second M shows that the key toggles rather than only muting.
            scene.QueueKey(Key.M);
            host.Advance(0.3);
            Assert.Equal((false, 1f), (scene.Sound.Muted, scene.Audio.ListenerVolume));
        }
        finally { Directory.Delete(dir, true); }
    }

    public static TheoryData<string, int, string> SoundChecks => new()
    {
        // what the device does with a clip, exit code, what the error stream must say
        { "takes every clip", 0, "all" },
        { "refuses Click", 1, "clip Click was not taken by the audio device" },
        { "takes Click with no frames", 1, "clip Click holds no frames" },
        { "is missing", 1, "no audio device" },
    };

    [Theory, MemberData(nameof(SoundChecks))]
    public void The_sound_check_plays_every_clip_then_closes_with_its_verdict(string device, int exit, string said)
    {
        var scene = new Scene();
        var trace = new StringWriter();
        scene.Trace = new TraceLog(trace);
        SoundBank.Register(scene.Resources);
        var log = new StringWriter();
        var holder = new SceneObject(scene, "SoundCheck");
        holder.AddComponent(new SoundPlayer());
        // a device is handed the 16-bit form, which the bank keeps; asking for the float samples
        // again would make every piece of music anew, one after another
        Func<AudioClip, (bool, uint)>? loaded = device switch
        {
            "takes every clip" => c => (true, (uint)c.Pcm16.Length),
            "refuses Click" => c => (c.Name != "Click", (uint)c.Pcm16.Length),
            "takes Click with no frames" => c => (true, c.Name == "Click" ? 0u : (uint)c.Pcm16.Length),
            _ => null,
        };
        // Loaded answers for each clip whether it was taken and how many frames arrived. A null
        // Loaded is the case without a device.
        holder.AddComponent(new SoundCheck { Loaded = loaded, Log = log });
        var host = new HeadlessHost(scene);
        host.Start();

        // The check must ask to quit by itself within 20 s of scene time, and the exit code is
        // read only after that.
        Assert.True(host.AdvanceUntil(() => scene.QuitRequested, 20), "the sound check never closed the game");
        Assert.Equal(exit, scene.ExitCode);
        Assert.Contains(said, log.ToString());
        var played = host.Sounds.Select(s => s.Clip).ToHashSet();
        // This holds for the failing devices too: a refused clip or a missing device must not cut
        // the round short.
        Assert.Superset(SoundBank.Names.ToHashSet(), played);
        // Playing a clip twice would still satisfy the set above, but the number of traced sound
        // events would then exceed the number of names.
        Assert.Equal(SoundBank.Names.Count, trace.ToString().Split('\n').Count(l => l.Contains("\"event\":\"sound\"")));
    }
}
