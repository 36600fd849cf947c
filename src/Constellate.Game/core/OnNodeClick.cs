using Constellate.Hud;
using Constellate.Platform;

namespace Constellate.Core;

/// <summary>A node's tap handler: the click, the move, the count and the win test.</summary>
public sealed class OnNodeClick : Component, ITappable
{
    public static NumberContainer? counter;
    public static Game? game;
    public static Hud.Timer? timer;

    /// <summary>Called by <see cref="ClassWideState.ResetAll"/>: the next scene looks its parts up afresh.</summary>
    internal static void ResetStatics() { counter = null; game = null; timer = null; }

    public bool isActive;
    public SoundPlayer? audioSource;

    public override void OnStart()
    {
        if (counter == null || !SceneObject.Alive(counter.Obj)) counter = Scene.Find("NumberContainer")?.GetComponent<NumberContainer>();
        if (game == null || !SceneObject.Alive(game.Obj)) game = Scene.Find("Canvas")?.GetComponent<Game>();
        if (timer == null || !SceneObject.Alive(timer.Obj)) timer = Scene.Find("Timer")?.GetComponent<Hud.Timer>();
    }

    public void OnTap()
    {
        audioSource?.Play();
        var node = GetComponent<Node>();
        if (Scene.Trace.Active)
            Scene.Trace.Write("tap", ("node", Game.nodes.FindIndex(n => ReferenceEquals(n, node)) + 1), ("counted", isActive));
        if (!isActive) return;
        Focus.StarFocus.of(Scene)?.onTapped(node!);
        node!.disconnectAll();
        counter?.next();
        if (Node.isPretty)
            foreach (var n in Game.nodes)
                if (n.isThisPretty) n.setPretty(false);
        if (Solver.test())
        {
            if (game != null)
            {
                StartSequence(game.grid.prettify());
                game.won();
            }
            timer?.stop();
        }
    }
}
