using Constellate.Completion;
using Constellate.Core;
using Constellate.Platform;

namespace Constellate.Effects;

/// <summary>
/// A node's tap is the move while the level is played; once the win has switched the node's own tap
/// handling off, the same tap sets off the node's sparks (NodeFireworks) instead, so the two never
/// answer one tap together and a spark never stands in for a move.
/// </summary>
public sealed class FireworksWhenWon : Component, IUpdatable
{
    public NodeFireworks Fireworks = null!;
    OnNodeClick? click;

    public override void OnStart() => click = GetComponent<OnNodeClick>();

    public void OnUpdate() => Fireworks.Enabled = click != null && !click.Enabled;
}
