using System.Numerics;

namespace Constellate.Desktop.Rendering;

/// <summary>
/// World (canvas units, y up, the camera at the centre of view) to window pixels (from the top-left,
/// y down): the canvas is scaled uniformly to fit the window and centred; where the window has another
/// shape, the sky is drawn on around it.
/// </summary>
public readonly record struct ViewTransform
{
    public ViewTransform(Vector2 window, Vector2 canvas, Vector2 camera)
    {
        Window = window;
        Canvas = canvas;
        Camera = camera;
        // Worked out once: the renderer takes every corner of thousands of items through the view each frame.
        Scale = MathF.Min(window.X / canvas.X, window.Y / canvas.Y);
        Offset = (window - canvas * Scale) / 2;
    }

    public Vector2 Window { get; }
    public Vector2 Canvas { get; }
    public Vector2 Camera { get; }

    public float Scale { get; }

    /// <summary>How much of the world the whole window shows, in canvas units.</summary>
    public Vector2 WorldSize => Window / Scale;

    /// <summary>The window pixel of the canvas's top-left corner.</summary>
    public Vector2 Offset { get; }

    public Vector2 ToWindow(Vector2 world)
    {
        var c = world - Camera;
        return Offset + new Vector2(c.X + Canvas.X / 2, Canvas.Y / 2 - c.Y) * Scale;
    }

    public Vector2 ToWorld(Vector2 window)
    {
        var c = (window - Offset) / Scale;
        return new Vector2(c.X - Canvas.X / 2, Canvas.Y / 2 - c.Y) + Camera;
    }

    /// <summary>The canvas in window pixels: x, y, width, height.</summary>
    public (float x, float y, float w, float h) CanvasRect
    {
        get { var o = Offset; return (o.X, o.Y, Canvas.X * Scale, Canvas.Y * Scale); }
    }

    public bool InCanvas(Vector2 window)
    {
        var (x, y, w, h) = CanvasRect;
        return window.X >= x && window.X <= x + w && window.Y >= y && window.Y <= y + h;
    }
}
