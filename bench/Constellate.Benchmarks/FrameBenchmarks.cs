using BenchmarkDotNet.Attributes;
using Constellate.Core;
using Constellate.Platform;
using Constellate.SceneContent;

namespace Constellate.Benchmarks;

/// <summary>One frame of the whole play scene on the headless host (scheduler, animators, particles, draw list).</summary>
[MemoryDiagnoser]
public class FrameBenchmarks
{
    Scene scene = null!;
    readonly List<DrawItem> items = new();

    [Params(1, 100)]
    public int Level;

    [GlobalSetup]
    public void Setup()
    {
        scene = new Scene(random: new SeededRandom(1));
        scene.Preferences.SetInt("Tutorial", 1);
        var built = PlayScene.Build(scene);
        scene.Start();
        Game.levelNumber = Level;
        built.Game.resetGraph();
        for (int i = 0; i < 300; i++) scene.Step(1f / 60);   // read, lines grown
    }

    [Benchmark]
    public int Frame()
    {
        scene.Step(1f / 60);
        return DrawList.Collect(scene, items).Count;
    }
}
