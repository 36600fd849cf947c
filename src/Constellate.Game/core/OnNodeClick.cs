/*
 * Turns a tap on a node into a move and tests for the win. OnStart fills the scene parts that the
 * handlers share through the play state. OnTap then switches the links, advances the counter,
 * clears highlights and asks the solver; a win starts prettify, informs the game and stops the
 * timer.
 */
using Constellate.Hud;
using Constellate.Platform;

namespace Constellate.Core;

/// <summary>A node's tap handler: the click, the move, the count and the win test.</summary>
public sealed class OnNodeClick : PlayComponent, ITappable
{
    public bool isActive;
    public SoundPlayer? audioSource;

    /// <summary>Enabled has changed (the win switches a node's tap handling off).</summary>
    public event Action? Switched;

    protected override void OnEnabledChanged() => Switched?.Invoke();

    public override void OnStart()
    {
        var s = play;
        if (s.counter == null || !SceneObject.Alive(s.counter.Obj)) s.counter = Scene.Find("NumberContainer")?.GetComponent<NumberContainer>();
        if (s.game == null || !SceneObject.Alive(s.game.Obj)) s.game = Scene.Find("Canvas")?.GetComponent<Game>();
        if (s.timer == null || !SceneObject.Alive(s.timer.Obj)) s.timer = Scene.Find("Timer")?.GetComponent<Hud.Timer>();
    }

    public void OnTap()
    {
        audioSource?.Play();
        var node = GetComponent<Node>();
        // Compared by reference, since node equality goes by grid position; the traced number is
        // 1-based, and 0 means not found.
        if (Scene.Trace.Active)
            Scene.Trace.Write("tap", ("node", play.nodes.FindIndex(n => ReferenceEquals(n, node)) + 1), ("counted", isActive));
        if (!isActive) return;
        Focus.StarFocus.of(Scene)?.onTapped(node!);
        node!.disconnectAll();
        play.counter?.next();
        if (play.isPretty)
            foreach (var n in play.nodes)
                if (n.isThisPretty) n.setPretty(false);
        // Must follow disconnectAll, so that the test sees the links after this move.
        if (Solver.test(play.nodes))
        {
            if (play.game is { } game)
            {
                StartSequence(game.grid.prettify());
                game.won();
            }
            play.timer?.stop();
        }
    }
}
