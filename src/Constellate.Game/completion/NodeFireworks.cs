using Constellate.Core;
using Constellate.Platform;

namespace Constellate.Completion;

/// <summary>A tap sets off the sparks of the node it sits on (or of the nearest node above it).</summary>
public sealed class NodeFireworks : PlayComponent, ITappable
{
    public void OnTap()
    {
        var node = Obj.GetComponentInParent<Node>();
        Services.Audio.playClick(play);
        node?.emitParticles();
    }
}
