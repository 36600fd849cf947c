using System.Numerics;

namespace Constellate.Core;

/// <summary>Places the level's nodes on the board square.</summary>
public sealed partial class GridLayout
{
    public Vector2 gridSize;
}
