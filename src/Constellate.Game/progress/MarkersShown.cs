using System.Numerics;

namespace Constellate.Progress;

/// <summary>The map's markers in sight, with the world centre of each one's tap area; Name says when ("map-open", "map-view").</summary>
public sealed record MarkersShown(string Name, int Level, IReadOnlyList<(int Level, Vector2 At)> Markers);
