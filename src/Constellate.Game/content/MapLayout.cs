using System.Numerics;

namespace Constellate.Content;

/// <summary>
/// The scene values of the level map that go with the layout resource "levels".
/// Map coordinates run over 0..GridSize (x across, y down); the layout spans Resolution layout
/// units, so one map unit is Resolution / GridSize = 0.06 layout units both ways. Square cells keep
/// the path's bends round. Scaled by 1000 into canvas units the map is 540 wide, the full canvas
/// width, and 12000 tall: 100 markers about 120 canvas units apart, a phone screen showing eight.
/// </summary>
public static class MapLayout
{
    public static readonly Vector2 GridSize = new(9, 200);
    public static readonly Vector2 Resolution = new(0.54f, 12f);
}
