using System.Numerics;
using Constellate.Completion;
using Constellate.Content;
using Constellate.Hud;
using Constellate.Platform;

namespace Constellate.Core;

public sealed partial class Game
{
    /// <summary>The level reader or reset of the current board, stopped before another one starts.</summary>
    Sequence? reader;

    /// <summary>The reading of the current level file, kept apart so that a reset can tell it is still under way.</summary>
    Sequence? levelReading;

    public override void OnStart()
    {
        Scene.TargetFrameRate = 60;
        grid = new GridLayout(0, 0, this);
        play.staticTut = tutorial;
        newGrid?.setCurrentLevel(play.levelNumber - 1);
        if (play.tutorialDone) loadLevel(play.levelNumber);
        else if (tutorial != null) tutorial.StartSequence(tutorial.step1());
    }

    public void loadLevel(int number)
    {
        if (custom != null) { loadCustom(custom); return; }
        if (Scene.Watched) Scene.Signal(new LevelLoading(number));
        stopReader();
        tip?.reset();
        if (play.isOn) gameWonAnimation?.dissappear();
        if (number > ShippedLevels.Count)
        {
            gameWonAnimation?.animate();
            timer?.reset();
            scoreBoard?.reset();
            Scene.Trace.Write("game-finished", ("level", number));
            return;
        }
        if (number == 2 && tutorial != null) tutorial.StartSequence(tutorial.start2Enum());
        else if (number == 1 && tutorial != null) tutorial.StartSequence(tutorial.start1Enum());
        else if (number == 0)
        {
            tutorial?.StartSequence(tutorial.step1());
            return;
        }
        resetForLevel(play.levelNumber);
        Scene.Trace.Write("level-loaded", ("level", number));
        reader = levelReading = StartSequence(guarded(read(levelResource(number))));
    }

    /// <summary>
    /// What every level start resets, the tutorial's level included: the map's current marker, the
    /// theme, the move count, the timer (running from 0), the star bar and the level label. The
    /// tutorial's level 0 marks level 1 on the map.
    /// </summary>
    public void resetForLevel(int level)
    {
        newGrid?.setCurrentLevel(Math.Max(level, 1) - 1);
        gameWonController?.chooseColour();
        scoreBoard?.reset();
        timer?.reset();
        timer?.start();
        stars?.reset();
        if (levelNumberText != null) LevelReadout.show(levelNumberText, level);
    }

    void stopReader()
    {
        reader?.Stop();
        reader = null;
    }

    /// <summary>
    /// A broken level stops where it breaks, keeping what was built; the player's terminal gets one
    /// line naming the resource and the line, and the rest of the game goes on.
    /// </summary>
    IEnumerable<Wait> guarded(IEnumerable<Wait> routine)
    {
        using var e = routine.GetEnumerator();
        while (true)
        {
            try
            {
                if (!e.MoveNext()) yield break;
            }
            catch (LevelFormatException fault)
            {
                Scene.FaultLog?.WriteLine($"constellate: level file {fault.Message}");
                Scene.Trace.Write("level-fault", ("resource", fault.Resource), ("line", fault.Line), ("problem", fault.Problem));
                yield break;
            }
            yield return e.Current;
        }
    }

    /// <summary>Reads a level: settings, the nodes one by one, partners, the starting links one by one.</summary>
    public IEnumerable<Wait> read(string filename)
    {
        var r = new LevelReader(filename, Scene.Resources.LoadText(filename));
        var (pacingNodes, pacingLines) = r.ReadPacing();
        float waitTimeNodes = 1f / pacingNodes;
        float waitTimeLines = 0.5f / pacingLines;
        (play.nodeScale, play.lineScale) = r.ReadScales();
        play.targetScore = r.ReadTarget();
        var (w, h) = r.ReadGrid();
        grid.gridSize = new Vector2(w, h);
        int n = r.ReadNodeCount();

        // The file's pacing is kept on one clock from the first node: a step that falls due within
        // a frame that is already under way is taken in that frame, so a board whose pace is faster
        // than the frames takes the time its file asks for, not a frame per star and per line.
        var pace = new ReadingPace(Scene.Time);
        for (int i = 0; i < n; i++)
        {
            var (x, y) = r.ReadNode(i);
            var node = spawnNode(x, y);
            play.nodes.Add(node);
            grid.add(node);
            if (pace.Next(waitTimeNodes, Scene.Time) is not { } wait) continue;
            // Every node's place depends on the grid alone, so placing them all once before the board is shown is enough.
            grid.pack();
            yield return wait;
        }
        grid.pack();

        for (int k = 0; k < play.nodes.Count; k++)
            play.nodes[k].allNodes = new HashSet<Node>(r.ReadPartners(k, play.nodes.Count).Select(i => play.nodes[i]));

        while (!r.AtEnd)
        {
            var (p, q) = r.ReadLink(play.nodes.Count);
            Node.connect(play.nodes[p], play.nodes[q]);
            if (pace.Next(waitTimeLines, Scene.Time) is { } wait) yield return wait;
        }

        foreach (var node in play.nodes) node.setClickable(true);
        traceReady();
    }

    /// <summary>Tells whoever watches where each node stands, once they all react to taps.</summary>
    public void traceReady()
    {
        if (Scene.Watched) Scene.Signal(new BoardReady(play.levelNumber, play.nodes.Select(n => n.getWorldPosition()).ToArray()));
    }

    public Node spawnNode(float x, float y)
    {
        var clone = Scene.Instantiate(nodePrefab);
        clone.SetParent(lineParent, keepWorld: true);
        var node = clone.GetComponent<Node>()!;
        node.gridPosition = new Vector2(x, y);
        var ws = clone.WorldScale;
        clone.LocalScale = ws * play.deltaHeight * play.nodeScale;
        return node;
    }

    public void reset()
    {
        Focus.StarFocus.of(Scene)?.onBoardRestored();
        scoreBoard?.reset();
        timer?.reset();
        stars?.reset();
        // Until the reader is done nothing can have been tapped: what stands is the starting board so
        // far, and the reader goes on to finish it. Stopping it would leave half a level, and the
        // restore below would take the rest of the file for links.
        if (levelReading is { IsFinished: false }) return;
        stopReader();
        reader = StartSequence(guarded(resetEnum(levelResource(play.levelNumber))));
    }

    /// <summary>Restores the starting links with animated lines; the nodes keep their places.</summary>
    public IEnumerable<Wait> resetEnum(string filename)
    {
        grid.setEnabled(false);
        var r = new LevelReader(filename, Scene.Resources.LoadText(filename));
        r.Skip(4);
        int n = r.ReadNodeCount();
        r.Skip(Math.Max(0, n));
        r.Skip(play.nodes.Count);
        while (!r.AtEnd)
        {
            var (p, q) = r.ReadLink(play.nodes.Count);
            play.nodes[p].addNewConnection(play.nodes[q]);
            play.nodes[q].addNewConnection(play.nodes[p]);
        }
        foreach (var node in play.nodes) node.submitConnection();
        grid.setEnabled(true);
        traceReady();
        yield return Wait.Frame;
    }

    /// <summary>Moves the board up by about 95.8 % of distance over 30 physics steps.</summary>
    public IEnumerable<Wait> moveGrid(float distance)
    {
        var deltaPos = Vector2.Zero; var lastPos = Vector2.Zero; var end = new Vector2(0, distance);
        for (int i = 0; i < 30; i++)
        {
            deltaPos += (end - deltaPos) * 0.1f;
            var step = deltaPos - lastPos;
            lineParent.LocalPosition += new Vector3(step.X, step.Y, 0);
            lastPos = deltaPos;
            yield return Wait.PhysicsStep;
        }
    }

    public void resetGraph()
    {
        stopReader();
        lineParent.SetParent(Obj, keepWorld: false);
        lineParent.LocalPosition = Vector3.Zero;
        lineParent.LocalRotation = 0;
        lineParent.LocalScale = Vector3.One;
        foreach (var child in lineParent.Children.ToList()) Scene.Destroy(child);
        grid = new GridLayout(0, 0, this);
        play.nodes = new List<Node>();
        loadLevel(play.levelNumber);
    }
}
