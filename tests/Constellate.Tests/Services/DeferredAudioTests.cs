using Constellate.Desktop;
using Constellate.Platform;
using Constellate.Desktop.Options;
using Constellate.Desktop.Lifecycle;

namespace Constellate.Tests.Services;

/// <summary>
/// A game started muted opens no audio device until the player turns the sound on; then the music
/// that was running silently is heard at once, and what plays from then on goes to the device.
/// </summary>
[Collection(ClassWideCollection.Name)]
public sealed class DeferredAudioTests
{
    [Fact]
    public void Started_muted_the_device_opens_at_the_first_press_of_the_switch_and_the_music_carries_over()
    {
        var dir = Directory.CreateTempSubdirectory("constellate-deferred-").FullName;
        try
        {
            int opened = 0;
            RecordingAudioBackend? device = null;
            Scene? running = null;
            var silent = new DeferredAudioBackend(() => { opened++; return device = new RecordingAudioBackend(() => running!.Time); },
                () => running?.Time ?? 0, listenerVolume: 0);
            var (scene, built) = GameSetup.Create(new GameOptions { DataDir = dir, Mute = true }, silent, log: TextWriter.Null);
            running = scene;
            var host = new HeadlessHost(scene);
            host.Advance(3);
            Assert.Equal(0, opened);

            host.Tap(built.Audio.SoundSwitch);
            host.Advance(0.5);
            Assert.Equal(1, opened);
            Assert.NotNull(device);
            Assert.Equal(1f, device.ListenerVolume);
            // the level's song was started while silent and goes on, looping, on the device
            Assert.Contains(device.Played, p => p.Loop);
            int before = device.Played.Count;

            scene.QueueKey(Key.M);
            host.Advance(0.3);
            scene.QueueKey(Key.M);
            host.Advance(0.3);
            Assert.Equal(1, opened);                      // the device is opened once, not at every press
            Assert.Equal((false, 1f), (scene.Sound.Muted, device.ListenerVolume));
            Assert.True(device.Played.Count >= before);
        }
        finally { Directory.Delete(dir, true); }
    }

    [Fact]
    public void Without_a_device_voices_are_kept_only_while_they_last()
    {
        double now = 0;
        var silent = new DeferredAudioBackend(() => null, () => now, listenerVolume: 1);
        var clip = new AudioClip("Blip", 1000, new float[100]);          // a tenth of a second
        var loop = silent.Play(clip, 1, loop: true, "Music");
        for (int i = 0; i < 1000; i++) { silent.Play(clip, 1, false, "Node"); now += 0.05; silent.Update(); }
        Assert.Null(silent.Device);
        Assert.True(silent.IsPlaying(loop));
        // a long silent session keeps a bounded set of voices, not every sound it was asked for
        Assert.InRange(silent.Live, 1, 70);
    }
}
