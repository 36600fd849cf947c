using System.Numerics;
using Constellate.Core;
using Constellate.Platform;
using Constellate.Services;

namespace Constellate.Completion;

/// <summary>One press of either celebration button is all it takes: a second one would skip a level.</summary>
public sealed class DisarmOnTap : PlayComponent, ITappable
{
    public ArmButtons Arm = null!;
    public void OnTap() => Arm.Set();
}
