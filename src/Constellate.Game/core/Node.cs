using System.Numerics;
using Constellate.Platform;

namespace Constellate.Core;

/// <summary>One puzzle node.</summary>
public sealed partial class Node : Component
{
    public Vector2 gridPosition;
}
