using System.Numerics;

namespace Constellate.Custom;

/// <summary>The editor is on screen: where each grid point and each button stands, for whoever watches (the window tests).</summary>
public sealed record EditorShown(IReadOnlyList<(int x, int y, Vector2 at)> Points, IReadOnlyList<(string name, Vector2 at)> Buttons);
