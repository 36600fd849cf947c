using System.Numerics;

namespace Constellate.Screen;

/// <summary>
/// The canvas the game is laid out on for a window: always 540 units wide and as tall as the window's
/// shape makes it, from a tall phone (0.42) to 3 : 4 (0.75). A window outside that range gets the
/// nearest allowed shape, fitted into it; the sky fills what is left.
/// </summary>
public static class CanvasShape
{
    public const float Width = 540, TallestAspect = 0.42f, SquarestAspect = 0.75f;

    /// <summary>The shape the game was designed at first, and the one the headless tests play on.</summary>
    public static readonly Vector2 Default = new(540, 960);

    public static Vector2 For(Vector2 window)
    {
        if (window.X <= 0 || window.Y <= 0) return Default;
        float aspect = Math.Clamp(window.X / window.Y, TallestAspect, SquarestAspect);
        // Whole units, so that a window a pixel off the last one does not count as a new shape.
        return new Vector2(Width, MathF.Round(Width / aspect));
    }
}
