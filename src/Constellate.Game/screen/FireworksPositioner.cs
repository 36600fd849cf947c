using System.Numerics;
using Constellate.Core;
using Constellate.Platform;

namespace Constellate.Screen;

/// <summary>Places an element like <see cref="Positioner"/>, against the rectangle of a given canvas, and leaves its scale alone.</summary>
public sealed class FireworksPositioner : PlayComponent
{
    public Vector3 position, scale = Vector3.One, percent, topBottom, resolution;
    public SceneObject? canvas;

    public override void OnStart()
    {
        var rect = canvas?.GetComponent<UiRect>();
        if (rect == null) return;
        resolution = new Vector3(rect.Width, rect.Height, 0);
        var p = Positioner.Place(position, percent, topBottom, resolution);
        Obj.LocalPosition = new Vector3(p.X, p.Y, -1);
    }
}
