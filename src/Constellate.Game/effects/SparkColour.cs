using Constellate.Core;
using Constellate.Platform;

namespace Constellate.Effects;

/// <summary>The win firework bursts in the node's colour as it is when the burst starts.</summary>
public sealed class SparkColour : PlayComponent
{
    public ParticleEffect Effect = null!;
    public Node Node = null!;

    public override void OnStart() => Effect.Playing += Tint;

    void Tint(ParticleEffect fx)
    {
        var c = Node.nodeColor;
        fx.Colors.Clear();
        fx.Colors.Add(Color.Lerp(c, Color.White, 0.35f));
        fx.Colors.Add(c);
        fx.Colors.Add(new Color(1, 0.95f, 0.8f, 1));
    }
}
