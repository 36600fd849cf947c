using System.Numerics;

namespace Constellate.Progress;

/// <summary>The map's markers in sight, with the world centre of each one's tap area; Name says when ("map-open", "map-view").</summary>
public sealed record MarkersShown(string Name, int Level, IReadOnlyList<(int Level, Vector2 At)> Markers);

/// <summary>A tap (or Enter) on a locked marker, answered with the line the map showed.</summary>
public sealed record MarkerRefused(int Level, string Line);

/// <summary>One marker as the map shows it: its level, state, best stars and the world centre of its tap area.</summary>
public readonly record struct MarkerSeen(int Level, MarkerState State, int Stars, Vector2 At);

/// <summary>The map has finished opening: the markers in sight, the levels won and the stars earned.</summary>
public sealed record MapShown(int Level, int Won, int Levels, int Stars, IReadOnlyList<MarkerSeen> Markers);

/// <summary>The keyboard moved the map's selection to this marker.</summary>
public sealed record SelectionMoved(MarkerSeen Marker);
