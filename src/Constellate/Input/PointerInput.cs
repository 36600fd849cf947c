using System.Numerics;
using Constellate.Platform;
using Constellate.Desktop.Rendering;

namespace Constellate.Desktop.Input;

/// <summary>
/// Turns pointer samples (button state, position in window pixels, wheel) into taps and scrolling.
/// A press that is released with little movement is a tap at the press point; a press that moves
/// over a scroll view drags it instead. The host samples several times a frame, so a quick click
/// whose press and release fall inside one frame is still seen.
/// </summary>
public sealed class PointerInput
{
    /// <summary>Movement (in canvas units) beyond which a press is a drag, not a tap.</summary>
    public const float TapSlop = 12f;
    /// <summary>Canvas units scrolled per wheel notch.</summary>
    public const float WheelStep = 60f;

    readonly Scene scene;
    bool down, dragging;
    Vector2 pressWorld, lastWorld;
    ScrollView? dragTarget;

    public PointerInput(Scene scene) { this.scene = scene; }

    public void Sample(bool isDown, Vector2 window, float wheel, ViewTransform view)
    {
        var world = view.ToWorld(window);
        scene.Pointer = view.InCanvas(window) ? world : null;
        scene.PointerDown = isDown;
        if (wheel != 0)
        {
            // Wheel up shows what lies above, so it moves the content down.
            var sv = ScrollViewAt(world);
            if (sv != null) ScrollByWorld(sv, -wheel * WheelStep);
        }

        if (isDown && !down)
        {
            down = true;
            // A window test holds the button until this line is written: a release that reached the
            // game in the same poll as its press would leave no trace of either, and no tap.
            if (scene.Trace.Active) scene.Trace.Write("pointer-down", ("x", window.X), ("y", window.Y));
            dragging = false;
            pressWorld = lastWorld = world;
            dragTarget = view.InCanvas(window) ? ScrollViewAt(world) : null;
        }
        else if (isDown && down)
        {
            if (!dragging && dragTarget != null && Vector2.Distance(world, pressWorld) > TapSlop) dragging = true;
            // The content follows the finger: moving up by d scrolls by +d.
            if (dragging && dragTarget != null) ScrollByWorld(dragTarget, world.Y - lastWorld.Y);
            lastWorld = world;
        }
        else if (!isDown && down)
        {
            down = false;
            if (!dragging && Vector2.Distance(world, pressWorld) <= TapSlop && view.InCanvas(window))
                scene.QueueTap(pressWorld);
            dragging = false;
            dragTarget = null;
        }
    }

    /// <summary>Scroll offsets are in content units; the pointer moves in world units.</summary>
    static void ScrollByWorld(ScrollView sv, float worldDelta)
    {
        var scale = MathF.Abs(sv.Obj.WorldScale.Y);
        sv.Scroll(scale > 1e-6f ? worldDelta / scale : worldDelta);
    }

    /// <summary>The innermost active scroll view under a world point (the last one in scene order); none under the pause panel.</summary>
    ScrollView? ScrollViewAt(Vector2 world)
    {
        if (scene.Paused) return null;
        ScrollView? found = null;
        foreach (var sv in scene.FindAll<ScrollView>())
            if (sv.Enabled && sv.Contains(world)) found = sv;
        return found;
    }
}
