/*
 * Builds the play scene, starts it on a headless host and gives tests short ways to drive it. The
 * constructor puts preferences, level texts and the caller's setUp in place before the build, so
 * the build already sees them; beforeStart gets the built scene before its first frame. Tests then
 * usually call WaitReady, which advances the host until the nodes accept taps, and TapNode after
 * it.
 */
using System.Numerics;
using Constellate.Core;
using Constellate.Platform;
using Constellate.SceneContent;

namespace Constellate.Tests;

/// <summary>The real play scene on the headless host, with level texts of the test's own.</summary>
public sealed class PlayFixture
{
    public Scene Scene { get; }
    public HeadlessHost Host { get; }
    public PlayScene.Built Built { get; }
    public Game Game => Built.Game;
    /// <summary>The scene's play state: its level, nodes, progress and services.</summary>
    public PlayState Play => PlayState.of(Scene);
    public StringWriter Faults { get; } = new();

    public PlayFixture(Dictionary<string, string>? texts = null, Vector2? canvas = null, float frame = 1f / 60f,
        int seed = 1, bool tutorialDone = true, string? dataFile = null, Action<Scene>? setUp = null,
        Action<PlayScene.Built>? beforeStart = null)
    {
        Scene = new Scene(random: new SeededRandom(seed)) { FaultLog = Faults };
        if (canvas != null) Scene.CanvasSize = canvas.Value;
        Play.Preferences = new PreferenceStore(dataFile);
        if (tutorialDone) Play.Preferences.SetInt("Tutorial", 1);
        foreach (var (k, v) in texts ?? new()) Scene.Resources.RegisterText(k, v);
        setUp?.Invoke(Scene);
        Built = PlayScene.Build(Scene);
        beforeStart?.Invoke(Built);
        Host = new HeadlessHost(Scene, frame);
        Host.Start();
    }

    public static PlayFixture WithLevel(string text, int level = 1, float frame = 1f / 60f, Vector2? canvas = null)
    {
        // The text is registered under the level's number, so level 3 is stored as "lvl3".
        var f = new PlayFixture(new() { ["lvl" + level] = text }, canvas, frame);
        if (f.Play.levelNumber != level) f.Play.goToLevel(level);
        return f;
    }

    public List<Node> Nodes => Play.nodes;

    /// <summary>
    /// The count check matters because All is true for an empty list, which would pass for ready
    /// before any node exists.
    /// </summary>
    public bool Tappable => Nodes.Count > 0 && Nodes.All(n => n.GetComponent<OnNodeClick>()!.isActive);

    public void WaitReady(double maxSeconds = 10) => Assert.True(Host.AdvanceUntil(() => Tappable, maxSeconds), "the level never became tappable");

    /// <summary>
    /// Counts nodes from 1, as the level texts do: TapNode(1) taps Nodes[0], and 0 throws.
    /// </summary>
    public void TapNode(int k) => Host.Tap(Nodes[k - 1].Obj);

    public static string Level(string pacing, params string[] rest) => pacing + "\n" + string.Join("\n", rest) + "\n";

    /// <summary>Three nodes in a row; the middle one lists both others; only the link 1–2 is drawn.</summary>
    public const string Row3 = "2 4\n1 1\n10\n4 4\n3\n1 2\n2 2\n3 2\n2\n1 3\n2\n1 2\n";
}
