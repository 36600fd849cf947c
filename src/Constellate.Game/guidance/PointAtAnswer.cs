using System.Numerics;
using Constellate.Completion;
using Constellate.Core;
using Constellate.Platform;

namespace Constellate.Guidance;

/// <summary>
/// Puts a hint's arrow just under the first star of the level's answer, so that the level-1 hint
/// shows the tap it talks about. The arrow shows only once the stars react (before that it would point
/// at empty sky), and every counted tap moves it to the first star of the answer from the new board,
/// so after a wrong tap it never points at a move that no longer helps.
/// </summary>
public sealed class PointAtAnswer : PlayComponent, IUpdatable
{
    public int Level;
    public float Below = 52;
    /// <summary>The arrow, a child of this object (which must stay active to keep watching).</summary>
    public SceneObject? Arrow;
    List<Node>? placedFor;
    int movesAt = -1;

    public bool Pointing => Arrow != null && Arrow.ActiveSelf;

    public override void OnStart() => OnUpdate();

    public void OnUpdate()
    {
        if (play.levelNumber != Level || !play.nodesReady)
        {
            placedFor = null;
            Show(false);
            return;
        }
        var nodes = play.nodes;
        int moves = Game.onCanvas(Scene)?.scoreBoard?.getScore() ?? 0;
        if (ReferenceEquals(placedFor, nodes) && moves == movesAt) return;
        placedFor = nodes;
        movesAt = moves;
        var first = FastSolver.solve(nodes)?.FirstOrDefault();
        if (first == null) { Show(false); return; }
        var at = first.getWorldPosition();
        Obj.WorldPosition = new Vector3(at.X, at.Y - Below, 0);
        Show(true);
    }

    void Show(bool on)
    {
        if (Arrow != null && Arrow.ActiveSelf != on) Arrow.SetActive(on);
    }
}
