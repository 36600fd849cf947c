/*
 * Checks the shared voice and the sound switch by building them into a scene, running it under a
 * headless host and reading back the sounds the host recorded. xUnit makes a new instance of the
 * class for each test case, so no scene or recorded sound carries over. Components are added
 * before the host starts, and taps or play calls come after.
 */
using Constellate.Core;
using Constellate.Platform;
using Constellate.SceneContent;
using Constellate.Services;

namespace Constellate.Tests.Services;

public sealed class AudioTests
{
    readonly Scene scene = new();
    readonly HeadlessHost host;

    public AudioTests() => host = new HeadlessHost(scene);

    PlayState play => PlayState.of(scene);

    [Fact]
    public void The_line_sounds_at_half_the_loudness_of_a_full_one_shot_and_the_click_at_full()
    {
        AudioScene.Build(scene, null);
        host.Start();

        Audio.playClick(play);
        Audio.playLine(play);
        play.audioSource!.PlayOneShot(play.line);

        // The list keeps playing order, so the check covers sequence as well as volume: the same
        // clip gives 0.5 through playLine and 1 through a direct PlayOneShot.
        var played = host.Sounds.Where(s => s.Player == "Audio").Select(s => (s.Clip, s.Volume)).ToList();
        Assert.Equal(new[] { ("Click", 1f), ("line", 0.5f), ("line", 1f) }, played);
    }

    [Fact]
    public void Without_its_clips_the_shared_voice_plays_nothing()
    {
        // Built by hand instead of through AudioScene, so the voice has a player but is given no
        // clips.
        var o = new SceneObject(scene, "Audio");
        o.AddComponent(new SoundPlayer());
        o.AddComponent(new Audio());
        host.Start();

        Audio.playClick(play);
        Audio.playLine(play);
        Assert.Empty(host.Sounds);
    }

    [Theory]
    [InlineData(0, 1f, null, "Idle", "Speaker")]
    [InlineData(1, 0f, false, "Off", "SpeakerOff")]
    [InlineData(2, 1f, true, "On", "Speaker")]
    [InlineData(3, 0f, false, "Off", "SpeakerOff")]
    public void Each_tap_on_the_switch_clicks_and_flips_the_sound(int taps, float listener, bool? on, string state, string shownIcon)
    {
        var b = AudioScene.Build(scene, new SceneObject(scene, "TopBar"));
        host.Start();
        host.Step();

        for (int i = 0; i < taps; i++) { host.Tap(b.SoundSwitch); host.Advance(0.3); }
        if (taps == 0) host.Advance(0.3);

        Assert.Equal(listener, scene.Audio.ListenerVolume);
        // Before the first tap the animator has no "On" value, hence null in the zero-tap row,
        // while isOn is already true.
        Assert.Equal(on, b.SwitchAnimator.HasBool("On") ? b.SwitchAnimator.GetBool("On") : null);
        Assert.Equal(on ?? true, b.Switch.isOn);
        Assert.Equal(state, b.SwitchAnimator.Current!.Name);
        Assert.Equal(taps, host.Sounds.Count(s => s.Clip == "Switch" && s.Player == "SoundSwitch"));
        var shown = new[] { b.Speaker, b.SpeakerOff }.Single(o => o.Opacity > 0.99f);
        Assert.Equal(shownIcon, shown.Name);
    }
}
