using System.Numerics;
using Constellate.Platform;

namespace Constellate.Screen;

/// <summary>Measures the canvas once at start and publishes its size and the two scale factors.</summary>
public sealed class ScreenRes : Component
{
    public static float width, height, deltaWidth, deltaHeight;
    public static Vector2 resolution;

    /// <summary>Called by ClassWideState.ResetAll: unmeasured until the next scene starts.</summary>
    internal static void ResetStatics() { width = height = deltaWidth = deltaHeight = 0; resolution = default; }

    public override void OnStart()
    {
        var rect = GetComponent<UiRect>()!;
        width = rect.Width;
        height = rect.Height;
        // Both axes divide by the same 510-unit reference square.
        deltaWidth = width / 510f;
        deltaHeight = height / 510f;
        resolution = new Vector2(width, height);
    }
}
