using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Engines;
using Constellate.Core;
using Constellate.Platform;
using Constellate.SceneContent;

namespace Constellate.Benchmarks;

/// <summary>What a frame of the play scene is made of, apart from the pixels.</summary>
public enum Phase
{
    /// <summary>The level ready, nothing moving but the sky.</summary>
    Rest,
    /// <summary>The frames after a tap on a star: its lines retract and new ones grow.</summary>
    Lines,
    /// <summary>The first second after the winning tap: fireworks, colours, music swap, sliding bars.</summary>
    Celebration,
}

/// <summary>
/// One frame of the whole play scene on the headless host (taps, physics, sequences, animators,
/// particles) and the building of the draw list the window renderer walks. Each iteration starts
/// from the same moment of its phase, so that the frames measured are the ones a player sees
/// there: Lines and Celebration set the tap up outside the measured frames.
/// </summary>
[MemoryDiagnoser]
public class FrameBenchmarks
{
    const int FramesPerIteration = 30;

    Scene scene;
    Game game;
    readonly List<DrawItem> items = new();
    List<int> answer;
    int idleStar;

    [Params(1, 50, 95, 100)]
    public int Level;

    [Params(Phase.Rest, Phase.Lines, Phase.Celebration)]
    public Phase Phase;

    [GlobalSetup]
    public void Setup()
    {
        Constellate.Core.Random.source = new SeededRandom(1);
        scene = new Scene(random: new SeededRandom(1));
        scene.Preferences.SetInt("Tutorial", 1);
        var built = PlayScene.Build(scene);
        scene.Start();
        game = built.Game;
        Game.levelNumber = Level;
        game.resetGraph();
        StepUntilReady();
        answer = FastSolver.solve(Game.nodes).Select(n => Game.nodes.IndexOf(n)).ToList();
        idleStar = Enumerable.Range(0, Game.nodes.Count).First(i => !answer.Contains(i));
        for (int i = 0; i < 120; i++) scene.Step(1f / 60);
    }

    void StepUntilReady()
    {
        for (int i = 0; i < 60 * 30 && !Game.nodesReady; i++) scene.Step(1f / 60);
        for (int i = 0; i < 60; i++) scene.Step(1f / 60);
    }

    void Tap(int node) => scene.QueueTap(Game.nodes[node].GetComponent<TapArea>().WorldCentre);

    [IterationSetup]
    public void StartOfPhase()
    {
        switch (Phase)
        {
            case Phase.Lines:
                Tap(idleStar);
                scene.Step(1f / 60);
                break;
            case Phase.Celebration:
                // The last celebration plays out first, so that none of its steps reaches into this one.
                for (int i = 0; i < 60 * 4; i++) scene.Step(1f / 60);
                // Back to the start of the level without the level change: the same board, the same answer.
                Game.levelNumber = Level;
                game.resetGraph();
                StepUntilReady();
                foreach (var k in answer) { Tap(k); scene.Step(1f / 60); }
                break;
        }
    }

    [Benchmark(OperationsPerInvoke = FramesPerIteration)]
    [InvocationCount(1, 1)]
    public int Frame()
    {
        int drawn = 0;
        for (int i = 0; i < FramesPerIteration; i++)
        {
            scene.Step(1f / 60);
            drawn += DrawList.Collect(scene, items).Count;
        }
        return drawn;
    }
}
