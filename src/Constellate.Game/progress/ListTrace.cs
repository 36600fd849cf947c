using System.Numerics;
using Constellate.Content;
using Constellate.Core;
using Constellate.Platform;
using Constellate.Screen;

namespace Constellate.Progress;

/// <summary>Tells the window tests where the list button is, in window pixels, whenever it comes to rest somewhere new.</summary>
public sealed class ListTrace : Component, IUpdatable
{
    readonly Settle settle = new();

    TapArea area;

    public void OnUpdate()
    {
        if (!Scene.Trace.Active || Scene.FrameIndex < 3) return;
        area ??= GetComponent<TapArea>();
        var px = Scene.WorldToWindow(area.WorldCentre);
        if (settle.Update(px)) Scene.Trace.Write("list", ("x", MathF.Round(px.X, 1)), ("y", MathF.Round(px.Y, 1)), ("enabled", area.Enabled));
    }
}
