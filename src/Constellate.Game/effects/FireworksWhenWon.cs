using Constellate.Completion;
using Constellate.Core;
using Constellate.Platform;

namespace Constellate.Effects;

/// <summary>
/// A node's tap is the move while the level is played; once the win has switched the node's own tap
/// handling off, the same tap sets off the node's sparks (NodeFireworks) instead, so the two never
/// answer one tap together and a spark never stands in for a move. It follows the tap handling's
/// switch as it happens, rather than looking at it each frame (a board of thousands of stars has as
/// many of these).
/// </summary>
public sealed class FireworksWhenWon : Component
{
    public NodeFireworks Fireworks = null!;
    OnNodeClick? click;

    public override void OnStart()
    {
        click = GetComponent<OnNodeClick>();
        if (click != null) click.Switched += Follow;
        Follow();
    }

    void Follow() => Fireworks.Enabled = click != null && !click.Enabled;
}
