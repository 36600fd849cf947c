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
/// there: Lines and Celebration set the tap up outside the measured frames. The global setup plays
/// the phase over and over, with pauses for the runtime's background compiler, until the frame's
/// code is its optimised (tier-1) build: the figures are the steady cost of a long session, not
/// that of its first seconds. The "us/star" column is the frame's time over the board's stars.
/// </summary>
[MemoryDiagnoser]
[Config(typeof(PerStarConfig))]
public class FrameBenchmarks
{
    const int FramesPerIteration = 30;

    Scene scene = null!;
    Game game = null!;
    readonly List<DrawItem> items = new();
    List<int> answer = null!;
    int idleStar;
    bool celebrated;

    [Params(1, 50, 95, 100)]
    public int Level;

    [Params(Phase.Rest, Phase.Lines, Phase.Celebration)]
    public Phase Phase;

    [GlobalSetup]
    public void Setup()
    {
        scene = new Scene(random: new SeededRandom(1));
        scene.Preferences.SetInt("Tutorial", 1);
        var built = PlayScene.Build(scene);
        scene.Start();
        game = built.Game;
        Game.levelNumber = Level;
        game.resetGraph();
        StepUntilReady();
        answer = FastSolver.solve(Game.nodes)!.Select(n => Game.nodes.IndexOf(n)).ToList();
        idleStar = Enumerable.Range(0, Game.nodes.Count).First(k => !WinsAlone(k));
        for (int i = 0; i < 120; i++) scene.Step(1f / 60);
        TierUp.Run(() => { StartOfPhase(); Frame(); });
    }

    /// <summary>
    /// Whether tapping star k alone would win: a board is won by the answer with any of its target
    /// graph's components tapped in full on top, so k must not complete that pattern.
    /// </summary>
    bool WinsAlone(int k)
    {
        var nodes = Game.nodes;
        var taps = new HashSet<int>(answer);
        if (!taps.Add(k)) taps.Remove(k);
        var seen = new bool[nodes.Count];
        for (int root = 0; root < nodes.Count; root++)
        {
            if (seen[root]) continue;
            var component = new List<int>();
            var stack = new Stack<int>();
            stack.Push(root); seen[root] = true;
            while (stack.Count > 0)
            {
                int u = stack.Pop();
                component.Add(u);
                foreach (var p in nodes[u].allNodes)
                {
                    int v = nodes.IndexOf(p);
                    if (v >= 0 && !seen[v]) { seen[v] = true; stack.Push(v); }
                }
            }
            int tapped = component.Count(taps.Contains);
            if (tapped != 0 && tapped != component.Count) return false;
        }
        return true;
    }

    void StepUntilReady()
    {
        for (int i = 0; i < 60 * 30 && !Game.nodesReady; i++) scene.Step(1f / 60);
        for (int i = 0; i < 60; i++) scene.Step(1f / 60);
    }

    void Tap(int node) => scene.QueueTap(Game.nodes[node].GetComponent<TapArea>()!.WorldCentre);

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
                // The last celebration plays out, then its retry button brings the same board back.
                if (celebrated)
                {
                    for (int i = 0; i < 60 * 4; i++) scene.Step(1f / 60);
                    game.gameWonController.retryLevel();
                    for (int i = 0; i < 60 * 3; i++) scene.Step(1f / 60);
                    StepUntilReady();
                }
                celebrated = true;
                foreach (var k in answer) { Tap(k); scene.Step(1f / 60); }
                break;
        }
    }

    [Benchmark(OperationsPerInvoke = FramesPerIteration)]
    [InvocationCount(1, 1)]
    public int Frame() => Frames(scene, items, FramesPerIteration);

    /// <summary>That many frames of the scene at 60 a second, each with the draw list the renderer walks.</summary>
    public static int Frames(Scene scene, List<DrawItem> items, int count)
    {
        int drawn = 0;
        for (int i = 0; i < count; i++)
        {
            scene.Step(1f / 60);
            drawn += DrawList.Collect(scene, items).Count;
        }
        return drawn;
    }
}
