using System.Numerics;

namespace Constellate.Hud;

/// <summary>The exponential approach every counter glide uses: a tenth of the remaining way per physics step.</summary>
internal static class Glide
{
    public const float Step = 0.1f;

    public static Vector2 Lerp(Vector2 a, Vector2 b) => Vector2.Lerp(a, b, Step);
    public static Vector3 Lerp(Vector3 a, Vector3 b) => Vector3.Lerp(a, b, Step);
    public static Vector2 XY(Vector3 v) => new(v.X, v.Y);
}
