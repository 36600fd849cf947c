using Constellate.Platform;

namespace Constellate.Content.Audio;

/// <summary>
/// Every sound of the game, synthesized here. A clip is rendered the first time someone asks for its
/// samples and kept for the rest of the run; PrepareInBackground renders them all off the main
/// thread for a sound device, the short effects first, so the first frame never waits for the music.
/// </summary>
public static class SoundBank
{
    public const int SampleRate = Dsp.Rate;

    sealed record Entry(string Name, int Samples, bool Loop, Func<float[]> Render);

    static Entry Effect(string name, float seconds, Func<float[]> render) => new(name, Dsp.Samples(seconds), false, render);
    static Entry Song(string name, Music.Style style) => new(name, style.Length, true, () => Music.Render(style));

    static readonly Entry[] entries =
    {
        Effect("Click", 0.035f, Effects.Click),
        Effect("line", 0.28f, Effects.Line),
        Effect("Switch", 0.05f, Effects.Switch),
        Effect("NodeFireworks", 1.2f, Effects.NodeFireworks),
        Effect("Tip", 1.0f, Effects.Tip),
        Effect("TipButton", 0.22f, Effects.TipButton),
        Effect("Forbidden", 0.42f, Effects.Forbidden),
        Effect("SuccessFirst", 1.2f, Effects.SuccessFirst),
        Effect("SuccessTrumpets", 1.7f, Effects.SuccessTrumpets),
        Effect("Applause", 2.6f, Effects.Applause),
        Effect("ButtonNext", 0.5f, Effects.ButtonNext),
        Effect("ButtonRetry", 0.55f, Effects.ButtonRetry),
        Effect("ButtonReset", 0.2f, Effects.ButtonReset),
        Effect("ListOpen", 0.45f, Effects.ListOpen),
        Effect("StarBar", 1.6f, Effects.StarBar),
        Song("Song1", Music.Song1),
        Song("Song2", Music.Song2),
        Song("Song3", Music.Song3),
        Song("Celebration1", Music.Celebration1),
        Song("Celebration2", Music.Celebration2),
    };

    static readonly Dictionary<string, AudioClip> clips = entries.ToDictionary(e => e.Name, e =>
        new AudioClip(e.Name, SampleRate, e.Samples / (float)SampleRate, () => Exactly(e)));

    static readonly object gate = new();
    static Task? preparing;

    /// <summary>Every clip name, the effects before the music.</summary>
    public static IReadOnlyList<string> Names { get; } = entries.Select(e => e.Name).ToArray();

    /// <summary>The level songs, in the order the game's music array takes them.</summary>
    public static IReadOnlyList<string> Songs { get; } = new[] { "Song1", "Song2", "Song3" };

    /// <summary>The celebration tunes.</summary>
    public static IReadOnlyList<string> Celebrations { get; } = new[] { "Celebration1", "Celebration2" };

    /// <summary>Whether the clip is music that loops (false for one-shot effects).</summary>
    public static bool IsLoop(string name) => entries.First(e => e.Name == name).Loop;

    /// <summary>The one shared clip of this name (not yet rendered unless someone asked), or null.</summary>
    public static AudioClip? Clip(string? name) => name != null && clips.TryGetValue(name, out var c) ? c : null;

    /// <summary>Registers every clip as a named resource; nothing is rendered until it is asked for.</summary>
    public static void Register(Resources r)
    {
        foreach (var e in entries)
        {
            var clip = clips[e.Name];
            r.RegisterClip(e.Name, () => clip);
        }
    }

    /// <summary>
    /// Renders every clip on worker threads (once per run) for a sound device, which is handed them
    /// as 16-bit samples: that form is all each clip keeps (a float render is half a minute of music at
    /// four bytes a sample, for nothing). The songs are made one after another, each one's working
    /// memory given back before the next. A clip asked for meanwhile waits only for itself.
    /// </summary>
    public static Task PrepareInBackground()
    {
        lock (gate)
            return preparing ??= Task.Run(() =>
            {
                foreach (var e in entries.Where(e => !e.Loop)) clips[e.Name].KeepOnly16Bit();
                foreach (var e in entries.Where(e => e.Loop))
                {
                    clips[e.Name].KeepOnly16Bit();
                    // A song's working buffers (megabytes of floats, garbage now) go back to the system
                    // before the next one is made, instead of piling up for the collector.
                    System.Runtime.GCSettings.LargeObjectHeapCompactionMode = System.Runtime.GCLargeObjectHeapCompactionMode.CompactOnce;
                    GC.Collect(2, GCCollectionMode.Aggressive, blocking: true, compacting: true);
                }
            });
    }

    // The length is announced before rendering, so the render must deliver exactly that many samples.
    static float[] Exactly(Entry e)
    {
        var s = e.Render();
        if (s.Length != e.Samples) Array.Resize(ref s, e.Samples);
        return s;
    }
}
