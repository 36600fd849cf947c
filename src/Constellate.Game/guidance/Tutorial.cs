using System.Numerics;
using Constellate.Core;
using Constellate.Platform;
using Constellate.Progress;

namespace Constellate.Guidance;

/// <summary>
/// The first three levels' guidance: level 0 is built here (two stars that glide apart and one tap
/// that links them), levels 1 and 2 only get their hints shown.
/// </summary>
public sealed class Tutorial : PlayComponent
{
    public Game game = null!;
    public SceneObject list = null!, tip = null!, reset = null!;
    /// <summary>The hints: 0 for level 0, 1 for level 1, 2 and 3 for level 2; each has the bool "Exit".</summary>
    public Animator[] allGraphics = Array.Empty<Animator>();

    public void start() => StartSequence(step1());
    public void start1() => StartSequence(start1Enum());
    public void start2() => StartSequence(start2Enum());

    /// <summary>Builds and starts level 0.</summary>
    public IEnumerable<Wait> step1()
    {
        game.resetForLevel(0);
        play.chooseLevel(0);
        SetTapAreas(false);

        game.grid = new GridLayout(4, 4, game);
        var a = Spawn(2, 2);
        yield return Wait.Seconds(0.5f);
        var b = Spawn(2.1f, 2);

        var p = a.gridPosition;
        var q = b.gridPosition;
        var ta = new Vector2(0.5f, 2);
        var tb = new Vector2(3.5f, 2);
        for (int i = 0; i < 30; i++)
        {
            p += (ta - p) * 0.1f;
            q += (tb - q) * 0.1f;
            a.gridPosition = p;
            b.gridPosition = q;
            game.grid.pack();
            yield return Wait.PhysicsStep;
        }

        // Partners only now: node sets hash by grid position, which the glide has been changing.
        a.allNodes = new HashSet<Node> { b };
        b.allNodes = new HashSet<Node> { a };
        a.setClickable(true);
        b.setClickable(true);
        game.traceReady();
        Activate(Hint(0));
        yield return Wait.PhysicsStep;
    }

    /// <summary>Level 1: its hint at once.</summary>
    public IEnumerable<Wait> start1Enum()
    {
        Activate(Hint(1));
        yield return Wait.Frame;
    }

    /// <summary>Level 2: its first hint at once, the pointer to the tip a second later.</summary>
    public IEnumerable<Wait> start2Enum()
    {
        Activate(Hint(2));
        yield return Wait.Seconds(1);
        Activate(Hint(3)?.Obj.Parent);
    }

    /// <summary>The player goes on from level 0: the buttons work again and the tutorial is not shown again.</summary>
    public void completed()
    {
        SetTapAreas(true);
        LevelManager.tutorialCompleted(play);
    }

    Node Spawn(float x, float y)
    {
        var node = game.spawnNode(x, y);
        play.nodes.Add(node);
        game.grid.add(node);
        game.grid.pack();
        return node;
    }

    /// <summary>
    /// Sends the hint of a tutorial level on its way out ("Exit"): level 0 entry 0, level 1 entry 1,
    /// level 2 entries 2 and 3. A missing hint is passed over; other levels have none.
    /// </summary>
    public void dismissHint(int level)
    {
        if (level == 0) Hint(0)?.SetBool("Exit", true);
        else if (level == 1) Hint(1)?.SetBool("Exit", true);
        else if (level == 2) { Hint(2)?.SetBool("Exit", true); Hint(3)?.SetBool("Exit", true); }
    }

    /// <summary>Leaves the tutorial's level without finishing it: the buttons back, hint 0 away.</summary>
    public void leave()
    {
        Scene.Sequences.StopOwnedBy(Obj);
        SetTapAreas(true);
        Hint(0)?.Obj.SetActive(false);
    }

    Animator? Hint(int i) => allGraphics != null && i < allGraphics.Length ? allGraphics[i] : null;

    static void Activate(Animator? hint) => Activate(hint?.Obj);

    static void Activate(SceneObject? o)
    {
        if (SceneObject.Alive(o)) o.SetActive(true);
    }

    void SetTapAreas(bool on)
    {
        foreach (var button in new[] { list, tip, reset })
        {
            if (!SceneObject.Alive(button)) continue;
            foreach (var area in button.GetComponents<TapArea>()) area.Enabled = on;
        }
    }
}
