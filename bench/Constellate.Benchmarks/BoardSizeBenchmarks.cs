using System.Globalization;
using System.Text;
using BenchmarkDotNet.Attributes;
using Constellate.Core;
using Constellate.Platform;
using Constellate.SceneContent;

namespace Constellate.Benchmarks;

/// <summary>
/// A resting frame of the play scene (the step and the draw list, as FrameBenchmarks) on generated
/// boards of 25, 400 and 2,000 stars, played in place of level 50: how the game's own work per
/// frame grows with the board. bench/board-scale.sh measures the same boards in a real window.
/// </summary>
[MemoryDiagnoser]
[Config(typeof(PerStarConfig))]
public class BoardSizeBenchmarks
{
    const int FramesPerIteration = 30;

    Scene scene = null!;
    readonly List<DrawItem> items = new();

    [Params(25, 400, 2000)]
    public int Stars;

    [GlobalSetup]
    public void Setup()
    {
        scene = new Scene(random: new SeededRandom(1));
        var play = PlayState.of(scene);
        play.Preferences.SetInt("Tutorial", 1);
        scene.Resources.RegisterText("lvl50", Board(Stars));
        PlayScene.Build(scene);
        scene.Start();
        play.goToLevel(50);
        for (int i = 0; i < 60 * 60 && !play.nodesReady; i++) scene.Step(1f / 60);
        if (play.nodes.Count != Stars) throw new InvalidOperationException($"the board has {play.nodes.Count} stars, not {Stars}");
        for (int i = 0; i < 120; i++) scene.Step(1f / 60);
        TierUp.Run(() => Frame());
        TierUp.Run(() => KeptFrame());
    }

    /// <summary>
    /// A square grid of n stars, each the partner of its neighbours, every other star of a row joined
    /// to the next at the start (the boards bench/board-scale.sh makes).
    /// </summary>
    public static string Board(int n)
    {
        int side = (int)Math.Ceiling(Math.Sqrt(n));
        var links = new List<(int, int)>();
        for (int i = 0; i < n; i++)
            if (i % side % 2 == 0 && i % side + 1 < side && i + 1 < n) links.Add((i + 1, i + 2));
        var f = CultureInfo.InvariantCulture;
        var b = new StringBuilder();
        b.Append(f, $"{n / 5.0} {links.Count / 5.0}\n{0.56 * 10 / (side + 1):0.0000} 1\n{links.Count}\n{side + 1} {side + 1}\n{n}\n");
        for (int i = 0; i < n; i++) b.Append(f, $"{i % side + 1} {i / side + 1}\n");
        for (int i = 0; i < n; i++)
        {
            int x = i % side, y = i / side;
            var partners = new List<int>();
            if (x + 1 < side && i + 1 < n) partners.Add(i + 2);
            if (x > 0) partners.Add(i);
            if (i + side < n) partners.Add(i + side + 1);
            if (y > 0) partners.Add(i - side + 1);
            b.Append(string.Join(' ', partners)).Append('\n');
        }
        foreach (var (p, q) in links) b.Append(f, $"{p} {q}\n");
        return b.ToString();
    }

    [Benchmark(OperationsPerInvoke = FramesPerIteration)]
    public int Frame() => FrameBenchmarks.Frames(scene, items, FramesPerIteration);

    /// <summary>
    /// The same frames as the window has them: the step, then the draw list kept from frame to frame
    /// and brought up to date where something changed (the renderer's KeptDrawList), not walked afresh.
    /// </summary>
    [Benchmark(OperationsPerInvoke = FramesPerIteration)]
    public int KeptFrame()
    {
        kept ??= new KeptDrawList(scene);
        int changed = 0;
        for (int i = 0; i < FramesPerIteration; i++)
        {
            scene.Step(1f / 60);
            kept.Update();
            changed += kept.Changed.Count;
        }
        return changed;
    }

    KeptDrawList? kept;
}
