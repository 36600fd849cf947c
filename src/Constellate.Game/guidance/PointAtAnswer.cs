using System.Numerics;
using Constellate.Completion;
using Constellate.Core;
using Constellate.Platform;

namespace Constellate.Guidance;

/// <summary>
/// Puts a hint's arrow just under the first star of the level's answer once the stars react, so
/// that the level-1 hint shows the tap it talks about.
/// </summary>
public sealed class PointAtAnswer : Component, IUpdatable
{
    public int Level;
    public float Below = 52;
    List<Node> placedFor = null!;

    public void OnUpdate()
    {
        if (Game.levelNumber != Level || ReferenceEquals(placedFor, Game.nodes)) return;
        var nodes = Game.nodes;
        if (!Game.nodesReady) return;
        placedFor = nodes;
        var first = FastSolver.solve(nodes)?.FirstOrDefault();
        if (first == null) return;
        var at = first.getWorldPosition();
        Obj.WorldPosition = new Vector3(at.X, at.Y - Below, 0);
    }
}
