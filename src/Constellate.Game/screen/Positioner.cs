using System.Numerics;
using Constellate.Core;
using Constellate.Platform;

namespace Constellate.Screen;

/// <summary>
/// Puts an element at a point given as percentages of the canvas plus fixed offsets, and scales it
/// with the screen's width factor; once, at start. The element's parent has its origin at the canvas
/// centre, so percent (0, 0) is the lower-left corner and (50, 50) the middle.
/// </summary>
public sealed class Positioner : PlayComponent
{
    public Vector3 position, scale = Vector3.One, percent, topBottom, resolution;

    public override void OnStart() => place();

    /// <summary>The placing itself; the top bar's is also asked for while the scene is built (see ScreenLayout).</summary>
    public void place()
    {
        var rect = Scene.Find("Canvas")?.GetComponent<UiRect>();
        if (rect == null) return;
        resolution = new Vector3(rect.Width, rect.Height, 0);
        var p = Place(position, percent, topBottom, resolution);
        Obj.LocalPosition = new Vector3(p.X, p.Y, position.Z - 1);
        Obj.LocalScale = scale * play.deltaWidth;
    }

    /// <summary>The point both positioners compute: offset + percent of the canvas − half the canvas + the edge correction.</summary>
    public static Vector3 Place(Vector3 position, Vector3 percent, Vector3 topBottom, Vector3 resolution) =>
        position + percent * resolution / 100f - resolution / 2 + topBottom;
}
