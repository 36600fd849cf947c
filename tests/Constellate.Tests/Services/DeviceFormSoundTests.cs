using Constellate.Content.Audio;
using Constellate.Desktop.Audio;
using Constellate.Platform;

namespace Constellate.Tests.Services;

/// <summary>
/// What the sound device is handed is the sound that was made: the 16-bit form a clip keeps, and the
/// buffers a streamed song is played from, sample by sample against the float render.
/// </summary>
public class DeviceFormSoundTests
{
    static readonly string[] Kinds = ["Click", "Applause", "Song1", "Celebration2"];

    public static TheoryData<string> Clips => new(Kinds);

    // a copy: the shared bank's clip may let its float samples go
    static float[] FreshRender(string name) => (float[])SoundBank.Clip(name)!.Samples.Clone();

    [Theory]
    [MemberData(nameof(Clips))]
    public void The_16_bit_form_is_the_float_render_to_within_one_step_and_comes_back_the_same(string name)
    {
        var render = FreshRender(name);
        var clip = new AudioClip(name, SoundBank.SampleRate, render.Length / (float)SoundBank.SampleRate, () => (float[])render.Clone());
        var pcm = clip.Pcm16;
        Assert.Equal(render.Length, pcm.Length);
        // the message only on a fault: formatted for each of a song's million samples, it was most of the test's time
        for (int i = 0; i < render.Length; i++)
            if (!(Math.Abs(render[i] * short.MaxValue - pcm[i]) < 1)) Assert.Fail($"{name}: sample {i} is {pcm[i]} for {render[i]}");
        clip.KeepOnly16Bit();
        Assert.True(clip.IsRendered);
        Assert.Same(pcm, clip.Pcm16);
        // asked for again, the float samples are made again, the same
        Assert.Equal(render, clip.Samples);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_streamed_song_plays_every_sample_in_order_and_round_its_loop(bool loop)
    {
        var clip = SoundBank.Clip("Song2")!;
        var pcm = clip.Pcm16;
        var cursor = new StreamCursor(pcm, loop);
        var buffer = new short[ClipStream.BufferFrames];
        // two passes and a bit: the seam from the last sample to the first is crossed inside a buffer
        int total = pcm.Length * 2 + ClipStream.BufferFrames / 3;
        var heard = new List<short>(total + buffer.Length);
        while (heard.Count < total)
        {
            cursor.Fill(buffer);
            heard.AddRange(buffer);
        }
        for (int i = 0; i < total; i++)
        {
            short expected = loop ? pcm[i % pcm.Length] : i < pcm.Length ? pcm[i] : (short)0;
            if (heard[i] != expected) Assert.Fail($"loop {loop}: sample {i} is {heard[i]}, the song's is {expected}");
        }
        Assert.Equal(!loop, cursor.Exhausted);
    }

    [Fact]
    public void The_songs_are_streamed_and_the_effects_are_not()
    {
        foreach (var name in SoundBank.Names)
        {
            var clip = SoundBank.Clip(name)!;
            Assert.Equal(SoundBank.IsLoop(name), clip.Length > RaylibAudioBackend.StreamedFrom);
        }
    }
}
