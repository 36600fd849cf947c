/*
 * Runs the fade sequences of AudioControl on a headless host with a fixed frame time, so the
 * volume after each step can be worked out exactly. Player builds the scene and the sound,
 * StartSequence begins the fade, and each further host step carries it on until IsFinished. The
 * tests cover the size of each step, the total time, and the state and volume the player is left
 * with.
 */
using Constellate.Platform;
using Constellate.Services;

namespace Constellate.Tests.Services;

public class AudioControlTests
{
    /// <summary>A looping player on a started headless scene, with one frame already run so frame time is known.</summary>
    static (HeadlessHost host, SoundPlayer player) Player(float frameTime, float volume, bool playing)
    {
        var scene = new Scene();
        var host = new HeadlessHost(scene, frameTime);
        var player = new SceneObject(scene, "Music").AddComponent(new SoundPlayer
        {
            Clip = new AudioClip("Tone", 44100, new float[44100]),
            Loop = true,
            Volume = volume,
        });
        host.Start();
        host.Step();
        if (playing) player.Play();
        return (host, player);
    }

    [Theory]
    [InlineData(1f / 60)]
    [InlineData(1f / 20)]
    public void FadeOut_falls_by_its_share_each_frame_then_stops_and_restores(float frame)
    {
        var (host, player) = Player(frame, 0.8f, playing: true);
        double start = host.Scene.Time;
        var fade = player.StartSequence(AudioControl.FadeOut(player, 1));

        // The second entry is read before any step, because the first drop is already made within
        // StartSequence.
        var volumes = new List<float> { 0.8f, player.Volume };
        // The limit of three seconds ends the loop if a fade never finishes, leaving the asserts
        // to report it.
        while (!fade.IsFinished && host.Scene.Time - start < 3)
        {
            host.Step();
            // Once the fade stops the player its volume is back at 0.8, which would appear here as
            // a rise, so only volumes heard while playing are kept.
            if (player.IsPlaying) volumes.Add(player.Volume);
        }

        var drops = volumes.Zip(volumes.Skip(1), (a, b) => a - b).ToList();
        // At 20 frames a second each drop is 0.8 / 20 = 0.04. The last one is checked apart, as it
        // may be cut short on reaching zero.
        Assert.All(drops.SkipLast(1), d => Assert.Equal(0.8f * frame, d, 4));
        Assert.InRange(drops[^1], 0, 0.8f * frame + 1e-4f);
        Assert.Equal(0f, volumes[^1]);
        Assert.InRange(host.Scene.Time - start, 1 - frame, 1 + 2 * frame);
        Assert.True(fade.IsFinished);
        Assert.False(player.IsPlaying);
        Assert.Equal(0.8f, player.Volume);
    }

    [Fact]
    public void FadeIn_starts_silent_and_rises_back_to_its_volume()
    {
        const float frame = 1f / 60;
        var (host, player) = Player(frame, 0.6f, playing: false);
        double start = host.Scene.Time;
        var fade = player.StartSequence(AudioControl.FadeIn(player, 0.5f));
        Assert.True(player.IsPlaying);
        // The volume recorded when playback began must already be zero, or the sound would start
        // with a burst before the fade.
        Assert.Equal(0f, host.Audio!.Played[^1].Volume);

        var volumes = new List<float> { 0, player.Volume };
        while (!fade.IsFinished && host.Scene.Time - start < 3) { host.Step(); volumes.Add(player.Volume); }

        var rises = volumes.Zip(volumes.Skip(1), (a, b) => b - a).SkipLast(1).ToList();
        // 0.6 over half a second at 60 frames a second is 0.02 a frame, so about 30 frames in all.
        Assert.All(rises, r => Assert.Equal(0.6f * frame / 0.5f, r, 4));
        // The end may overshoot by up to one frame's rise, here 0.62 at most.
        Assert.InRange(player.Volume, 0.6f, 0.6f + 0.6f * frame / 0.5f + 1e-4f);
        Assert.InRange(host.Scene.Time - start, 0.5 - frame, 0.5 + 2 * frame);
        Assert.True(player.IsPlaying);
    }

    [Theory]
    [InlineData(false, 0.8f, 0f)]
    [InlineData(false, 0.8f, -1f)]
    [InlineData(false, 0f, 1f)]    // already silent: stopped at once
    [InlineData(true, 0.6f, 0f)]
    [InlineData(true, 0.6f, -2f)]
    [InlineData(true, 0f, 1f)]     // nothing to rise to: plays on, silent
    public void A_fade_without_time_or_volume_ends_at_once_and_keeps_the_volume(bool fadeIn, float volume, float fadeTime)
    {
        // A fade out needs a player that is sounding and a fade in one that is not, so the
        // starting state is the opposite of fadeIn.
        var (_, player) = Player(1f / 60, volume, playing: !fadeIn);
        var fade = player.StartSequence(fadeIn ? AudioControl.FadeIn(player, fadeTime) : AudioControl.FadeOut(player, fadeTime));
        // No host step comes in between, so the sequence must have finished within StartSequence
        // itself.
        Assert.True(fade.IsFinished);
        Assert.Equal(fadeIn, player.IsPlaying);
        Assert.Equal(volume, player.Volume);
    }
}
