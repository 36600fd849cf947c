using System.Numerics;

namespace Constellate.Core;

/// <summary>The level's nodes all react to taps now; where each stands in the world, in file order.</summary>
public sealed record BoardReady(int Level, IReadOnlyList<Vector2> Nodes);
