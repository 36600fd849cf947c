using Constellate.Platform;

namespace Constellate.Effects;

/// <summary>
/// Keeps an interface accent in step with a theme material, within a family that never reads as an
/// error: the themes' reds and oranges (fine for a star or a glow) become a warm violet on a button's rim.
/// </summary>
public sealed class AccentFamily : Component, IUpdatable
{
    public Material Source = null!, Target = null!;
    static readonly Color Warm = new(0.86f, 0.5f, 1f, 1);

    public override void OnStart() => OnUpdate();

    public void OnUpdate() => Target.Color = calm(Source.Color);

    /// <summary>The colour itself, unless its hue lies between red and orange (0° to 45°, or past 330°).</summary>
    public static Color calm(Color c)
    {
        float max = MathF.Max(c.R, MathF.Max(c.G, c.B)), min = MathF.Min(c.R, MathF.Min(c.G, c.B));
        if (max - min < 0.15f || max != c.R) return c;
        float hue = 60 * ((c.G - c.B) / (max - min));
        if (hue < 0) hue += 360;
        return hue < 45 || hue > 330 ? Warm.WithAlpha(c.A) : c;
    }
}
