using Constellate.Content.Audio;
using Constellate.Platform;
using Xunit.Abstractions;

namespace Constellate.Tests.Services;

/// <summary>
/// Every clip of the bank, in three classes that run side by side: the effects, the music (each
/// piece is seconds of samples to make, so the five are made at once before they are checked) and
/// the bank as a whole.
/// </summary>
public static class SoundBankTests
{
    /// <summary>Every clip the game asks for by name: the effects, then the music.</summary>
    static readonly string[] EffectNames =
    [
        "Click", "line", "NodeFireworks", "Tip", "Forbidden",
        "SuccessFirst", "SuccessTrumpets", "Applause",
        "ButtonNext", "ButtonRetry", "ButtonReset", "Switch", "TipButton", "ListOpen", "StarBar",
    ];
    static readonly string[] MusicNames = ["Song1", "Song2", "Song3", "Celebration1", "Celebration2"];

    static AudioClip? Load(string name)
    {
        var scene = new Scene();
        SoundBank.Register(scene.Resources);
        return scene.Resources.LoadClip(name);
    }

    public sealed class Effects(ITestOutputHelper output)
    {
        public static TheoryData<string> Clips => new(EffectNames);

        [Theory]
        [MemberData(nameof(Clips))]
        public void Clip_exists_is_heard_and_never_clips(string name) => HeardAndNeverClipping(name, output);
    }

    /// <summary>Makes the five pieces of music on as many threads before the class's first check.</summary>
    public sealed class MusicMadeAtOnce
    {
        public MusicMadeAtOnce() => Parallel.ForEach(MusicNames, name => _ = Load(name)?.Samples);
    }

    [StartFirst]
    public sealed class Music(ITestOutputHelper output) : IClassFixture<MusicMadeAtOnce>
    {
        public static TheoryData<string> Clips => new(MusicNames);

        [Theory]
        [MemberData(nameof(Clips))]
        public void Clip_exists_is_heard_and_never_clips(string name) => HeardAndNeverClipping(name, output);
    }

    static void HeardAndNeverClipping(string name, ITestOutputHelper output)
    {
        var clip = Load(name);
        Assert.NotNull(clip);
        var s = clip.Samples;

        double peak = 0, sum = 0, steps = 0;
        for (int i = 0; i < s.Length; i++)
        {
            // the message only on a fault: formatted for each of a song's million samples, it was most of the test's time
            if (!float.IsFinite(s[i])) Assert.Fail($"{name}: sample {i} is {s[i]}");
            peak = Math.Max(peak, Math.Abs(s[i]));
            sum += s[i] * (double)s[i];
            if (i > 0) steps += (s[i] - s[i - 1]) * (double)(s[i] - s[i - 1]);
        }
        double rms = Math.Sqrt(sum / s.Length), stepRms = Math.Sqrt(steps / s.Length);
        output.WriteLine($"{name}: {clip.Length:F3} s, peak {peak:F3}, RMS {rms:F4}");

        Assert.Equal(clip.Length, s.Length / (float)clip.SampleRate, 3);
        Assert.InRange(peak, 0.1, 0.9);
        Assert.True(rms > 0.01, $"{name} is nearly silent (RMS {rms:F4})");

        if (SoundBank.IsLoop(name))
        {
            // the jump from the last sample back to the first is no bigger than the music's own steps
            Assert.InRange(clip.Length, 16, 40);
            Assert.True(Math.Abs(s[0] - s[^1]) <= 3 * stepRms, $"{name} has a seam: {s[^1]} -> {s[0]}");
        }
        else
        {
            Assert.InRange(clip.Length, 0.02, 3);
            Assert.True(Math.Abs(s[0]) < 0.01 && Math.Abs(s[^1]) < 0.01, $"{name} starts or ends on a step");
        }
    }

    [StartFirst]
    public sealed class Bank
    {
        [Fact]
        public async Task The_bank_has_the_level_songs_and_celebration_tunes_and_prepares_them_all()
        {
            Assert.True(SoundBank.Songs.Count >= 3);
            Assert.True(SoundBank.Celebrations.Count >= 2);
            Assert.All(SoundBank.Songs.Concat(SoundBank.Celebrations), n => Assert.True(SoundBank.IsLoop(n)));

            var preparing = SoundBank.PrepareInBackground();
            Assert.Same(preparing, SoundBank.PrepareInBackground());
            await preparing;
            Assert.All(SoundBank.Names, n => Assert.True(SoundBank.Clip(n)!.IsRendered, n));
            Assert.Same(SoundBank.Clip("Song1"), Load("Song1"));
        }

        /// <summary>Writes every clip to artifacts/audio/ for a person to listen to, and reads each file back.</summary>
        [Fact]
        public void Every_clip_is_written_as_a_16_bit_wav()
        {
            var dir = Path.Combine(RepoRoot(), "artifacts", "audio");
            // made side by side, and held: the bank may let a clip's float samples go meanwhile
            var made = SoundBank.Names.AsParallel().AsOrdered().Select(name => (name, clip: SoundBank.Clip(name)!))
                .Select(c => (c.name, c.clip, samples: c.clip.Samples)).ToArray();
            foreach (var (name, clip, samples) in made)
            {
                var path = Path.Combine(dir, name + ".wav");
                WavWriter.Write(path, samples, clip.SampleRate);

                using var r = new BinaryReader(File.OpenRead(path));
                Assert.Equal("RIFF", new string(r.ReadChars(4)));
                Assert.Equal(36 + samples.Length * 2, r.ReadInt32());
                Assert.Equal("WAVEfmt ", new string(r.ReadChars(8)));
                Assert.Equal(16, r.ReadInt32());
                Assert.Equal((short)1, r.ReadInt16());          // PCM
                Assert.Equal((short)1, r.ReadInt16());          // mono
                Assert.Equal(clip.SampleRate, r.ReadInt32());
                r.ReadInt32(); r.ReadInt16();
                Assert.Equal((short)16, r.ReadInt16());
                Assert.Equal("data", new string(r.ReadChars(4)));
                Assert.Equal(samples.Length * 2, r.ReadInt32());
                int loudest = Array.IndexOf(samples, samples.MaxBy(Math.Abs));
                r.BaseStream.Seek(44 + loudest * 2, SeekOrigin.Begin);
                Assert.Equal(samples[loudest], r.ReadInt16() / 32767f, 3);
            }
        }
    }

    static string RepoRoot()
    {
        for (var d = new DirectoryInfo(AppContext.BaseDirectory); d != null; d = d.Parent)
            if (File.Exists(Path.Combine(d.FullName, "Constellate.slnx"))) return d.FullName;
        throw new DirectoryNotFoundException("Constellate.slnx not found above the test binaries");
    }
}
