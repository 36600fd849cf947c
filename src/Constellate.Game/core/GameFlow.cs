/*
 * Takes one level from loading to win, with the work on the board run as sequences. OnStart and
 * resetGraph lead to loadLevel, which clears the move count, timer and star bar and starts read
 * under Guarded; reset keeps the nodes and replays only the starting links through resetEnum. The
 * reader field holds the current one of these two sequences and is stopped before a new one
 * starts, since both work on the shared grid and nodes. A node's position in nodes is its index in
 * the level file, so the order of adding must stay the file's order. After a win, won scores the
 * moves and time, hands the score to the level manager and starts the win animation.
 */
using System.Globalization;
using System.Numerics;
using Constellate.Completion;
using Constellate.Platform;
using Constellate.Progress;
using Constellate.Screen;

namespace Constellate.Core;

public sealed partial class Game
{
    /// <summary>The level reader or reset of the current board, stopped before another one starts.</summary>
    Sequence reader;

    /// <summary>Where a broken level file is reported: one line naming the resource and the line.</summary>
    public static TextWriter faultLog = Console.Error;

    /// <summary>
    /// The screen measures and the grid must be in place before loadLevel: spawnNode multiplies by
    /// deltaHeight, and read writes the grid's size. Until the tutorial is done its first step runs
    /// and no level file is read here.
    /// </summary>
    public override void OnStart()
    {
        Scene.TargetFrameRate = 60;
        width = ScreenRes.width; height = ScreenRes.height;
        deltaWidth = ScreenRes.deltaWidth; deltaHeight = ScreenRes.deltaHeight;
        resolution = ScreenRes.resolution;
        grid = new GridLayout(0, 0, this);
        staticTut = tutorial;
        newGrid?.setCurrentLevel(levelNumber - 1);
        if (LevelManager.tutorialDone) loadLevel(levelNumber);
        else if (tutorial != null) tutorial.StartSequence(tutorial.step1());
    }

    /// <summary>
    /// The number picks the branch and the file, while the map marker and the label use
    /// levelNumber, so callers pass the two equal. Levels 1 and 2 start a tutorial sequence and
    /// still load their file; level 0 and numbers above 100 return before any file is read.
    /// </summary>
    public void loadLevel(int number)
    {
        StopReader();
        tip?.reset();
        if (GameWonAnimation.isOn) gameWonAnimation?.dissappear();
        if (number > 100)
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
        // The map counts from zero: level 5 marks entry 4.
        newGrid?.setCurrentLevel(levelNumber - 1);
        gameWonController?.chooseColour();
        scoreBoard?.reset();
        timer?.reset();
        timer?.start();
        stars?.reset();
        if (levelNumberText != null) levelNumberText.Text = levelNumber.ToString(CultureInfo.InvariantCulture);
        Scene.Trace.Write("level-loaded", ("level", number));
        reader = StartSequence(Guarded(read("lvl" + number.ToString(CultureInfo.InvariantCulture))));
    }

    void StopReader()
    {
        reader?.Stop();
        reader = null;
    }

    /// <summary>
    /// A broken level stops where it breaks, keeping what was built; the player's terminal gets one
    /// line naming the resource and the line, and the rest of the game goes on.
    /// </summary>
    IEnumerable<Wait> Guarded(IEnumerable<Wait> routine)
    {
        // The routine is stepped by hand because C# allows no yield return inside a try that has a
        // catch: MoveNext runs inside it, the yield outside. Only a LevelFormatException ends the
        // routine quietly; other exceptions pass through.
        using var e = routine.GetEnumerator();
        while (true)
        {
            try
            {
                if (!e.MoveNext()) yield break;
            }
            catch (LevelFormatException fault)
            {
                faultLog?.WriteLine($"constellate: level file {fault.Message}");
                Scene.Trace.Write("level-fault", ("resource", fault.Resource), ("line", fault.Line), ("problem", fault.Problem));
                yield break;
            }
            yield return e.Current;
        }
    }

    /// <summary>Reads a level: settings, the nodes one by one, partners, the starting links one by one.</summary>
    public IEnumerable<Wait> read(string filename)
    {
        // The file is parsed as the sequence advances, so a bad line is met only after the nodes
        // and links before it are on the board.
        var r = new LevelReader(filename, Scene.Resources.LoadText(filename));
        var l1 = r.ReadFields("the pacing (two numbers)", 2);
        // Pacing is a rate, turned here into seconds per step: 4 gives 0.25 s for each node, and 4
        // on the next line gives 0.125 s for each link.
        float waitTimeNodes = 1f / r.Float(l1[0], "the node pacing");
        float waitTimeLines = 0.5f / r.Float(l1[1], "the line pacing");
        var l2 = r.ReadFields("the scales (two numbers)", 2);
        nodeScale = r.Float(l2[0], "the node scale");
        lineScale = r.Float(l2[1], "the line scale");
        targetScore = r.Int(r.ReadFields("the target score", 1)[0], "the target score");
        var l4 = r.ReadFields("the grid size (two whole numbers)", 2);
        grid.gridSize = new Vector2(r.Int(l4[0], "the grid width"), r.Int(l4[1], "the grid height"));
        int n = r.Int(r.ReadFields("the node count", 1)[0], "the node count");

        for (int i = 0; i < n; i++)
        {
            var f = r.ReadFields($"node line {i + 1} (two whole numbers)", 2);
            int x = r.Int(f[0], "a grid x"), y = r.Int(f[1], "a grid y");
            var node = spawnNode(x, y);
            nodes.Add(node);
            grid.add(node);
            grid.pack();
            yield return Wait.Seconds(waitTimeNodes);
        }

        // Partners wait until every node exists, because a partner line may name a node that comes
        // later in the file. The position plus one serves only the error text.
        foreach (var node in nodes.ToList())
        {
            var f = r.ReadFields($"the partner line of node {nodes.IndexOf(node) + 1}");
            var set = new HashSet<Node>();
            foreach (var field in f) set.Add(nodes[r.Index(field, nodes.Count)]);
            node.allNodes = set;
        }

        while (!r.AtEnd)
        {
            var f = r.ReadFields("a link line (two node indices)", 2);
            int p = r.Index(f[0], nodes.Count), q = r.Index(f[1], nodes.Count);
            Node.connect(nodes[p], nodes[q]);
            yield return Wait.Seconds(waitTimeLines);
        }

        // Nodes take taps only after the last link is drawn; a format fault earlier ends the
        // sequence before this point.
        foreach (var node in nodes) node.setClickable(true);
        TraceReady();
    }

    /// <summary>Tells the window tests where each node is, in window pixels, once they react to taps.</summary>
    public void TraceReady()
    {
        // Without an active trace the node list is not built. Indices in the trace start at 1,
        // those in nodes at 0.
        if (!Scene.Trace.Active) return;
        var list = nodes.Select((node, i) =>
        {
            var w = node.getWorldPosition();
            var px = Scene.WorldToWindow(w);
            return new Dictionary<string, object> { ["index"] = i + 1, ["x"] = MathF.Round(px.X, 1), ["y"] = MathF.Round(px.Y, 1) };
        }).ToList();
        Scene.Trace.Write("level-ready", ("level", levelNumber), ("nodes", list));
    }

    public Node spawnNode(float x, float y)
    {
        var clone = Scene.Instantiate(nodePrefab);
        clone.SetParent(lineParent, keepWorld: true);
        var node = clone.GetComponent<Node>();
        node.gridPosition = new Vector2(x, y);
        // The scale is read after the parent is set and written back as a local one: a world scale
        // of 1 with deltaHeight 1.5 and nodeScale 0.8 gives 1.2. read must have set nodeScale by
        // then.
        var ws = clone.WorldScale;
        clone.LocalScale = ws * deltaHeight * nodeScale;
        return node;
    }

    public void reset()
    {
        scoreBoard?.reset();
        timer?.reset();
        stars?.reset();
        StopReader();
        reader = StartSequence(Guarded(resetEnum("lvl" + levelNumber.ToString(CultureInfo.InvariantCulture))));
    }

    /// <summary>Restores the starting links with animated lines; the nodes keep their places.</summary>
    public IEnumerable<Wait> resetEnum(string filename)
    {
        grid.setEnabled(false);
        var r = new LevelReader(filename, Scene.Resources.LoadText(filename));
        // Passes over the pacing, scales, target and grid size lines, then the node lines and one
        // partner line per node, which leaves the reader at the first link.
        r.Skip(4);
        int n = r.Int(r.ReadFields("the node count", 1)[0], "the node count");
        r.Skip(Math.Max(0, n));
        r.Skip(nodes.Count);
        while (!r.AtEnd)
        {
            var f = r.ReadFields("a link line (two node indices)", 2);
            int p = r.Index(f[0], nodes.Count), q = r.Index(f[1], nodes.Count);
            // Both ends are told of each link, and submitConnection follows only once all links
            // are gathered.
            nodes[p].addNewConnection(nodes[q]);
            nodes[q].addNewConnection(nodes[p]);
        }
        foreach (var node in nodes) node.submitConnection();
        grid.setEnabled(true);
        TraceReady();
        // The only yield: everything above runs in a single step, with no wait between links.
        yield return Wait.Frame;
    }

    /// <summary>Moves the board up by about 95.8 % of distance over 30 physics steps.</summary>
    public IEnumerable<Wait> moveGrid(float distance)
    {
        var deltaPos = Vector2.Zero; var lastPos = Vector2.Zero; var end = new Vector2(0, distance);
        for (int i = 0; i < 30; i++)
        {
            // Each step covers a tenth of what remains: for a distance of 100 it moves 10, then 9,
            // then 8.1. Only the difference is added to the position, so the board moves from
            // wherever it stands.
            deltaPos += (end - deltaPos) * 0.1f;
            var step = deltaPos - lastPos;
            lineParent.LocalPosition += new Vector3(step.X, step.Y, 0);
            lastPos = deltaPos;
            yield return Wait.PhysicsStep;
        }
    }

    public void resetGraph()
    {
        // Stopped first, because a running read would go on adding its nodes to the new list and
        // grid below.
        StopReader();
        lineParent.SetParent(Obj, keepWorld: false);
        lineParent.LocalPosition = Vector3.Zero;
        lineParent.LocalRotation = 0;
        lineParent.LocalScale = Vector3.One;
        // Walks a copy, so destroying children cannot disturb the loop.
        foreach (var child in lineParent.Children.ToList()) Scene.Destroy(child);
        grid = new GridLayout(0, 0, this);
        nodes = new List<Node>();
        loadLevel(levelNumber);
    }

    public void won()
    {
        // The first three levels send their tutorial graphics out. A missing tutorial or too short
        // an array is ignored, so the win is still scored and reported.
        try
        {
            var g = tutorial?.allGraphics;
            if (levelNumber == 0) g[0].SetBool("Exit", true);
            else if (levelNumber == 1) g[1].SetBool("Exit", true);
            else if (levelNumber == 2) { g[2].SetBool("Exit", true); g[3].SetBool("Exit", true); }
        }
        catch (Exception e) when (e is IndexOutOfRangeException or NullReferenceException) { }
        float score = getScore();
        Scene.Trace.Write("won", ("level", levelNumber), ("moves", scoreBoard?.getScore() ?? 0),
            ("seconds", timer?.getTime() ?? 0), ("score", score));
        levelManager?.onLevelDone(levelNumber - 1, score);
        gameWonController?.animate();
    }

    public float getScore()
    {
        // Level 0 gets a fixed value outside the usual 0..1, which also keeps a zero level out of
        // the division in score.
        if (levelNumber == 0) return 100000;
        return score(levelNumber, targetScore, scoreBoard.getScore(), timer.getTime());
    }

    /// <summary>moves² × seconds against the target, worth less on later levels, within 0..1.</summary>
    public static float score(int level, int target, long moves, long seconds)
    {
        long p = moves * moves * seconds;
        // The divisor is never below the target, so a result within it gives 100 / level, clamped
        // to 1 for levels up to 100. Beyond it the score falls: level 50, target 1000, 10 moves in
        // 50 s make p 5000, and 2 × 1000 / 5000 = 0.4.
        long d = p >= target ? p : target;
        // A zero target won inside the first second would divide nothing by nothing; it is within target.
        if (d == 0) return 1f;
        float s = 100f / level * target / d;
        return Math.Clamp(s, 0f, 1f);
    }

    public void playSong()
    {
        if (music.Length == 0) return;
        int i = Random.next(0, music.Length);
        var player = GetComponent<SoundPlayer>();
        player.Clip = music[i];
        player.Play();
    }

    public void stopSong() => GetComponent<SoundPlayer>()?.Stop();
}
