/*
 * Polls the play state's palette each frame and rebuilds the particle effect's colour list when it
 * changes.
 */
using System.Numerics;
using Constellate.Core;
using Constellate.Platform;
using Constellate.Services;

namespace Constellate.Completion;

/// <summary>Fireworks burst in the current theme's palette, brightened towards white.</summary>
public sealed class ThemeSparks : PlayComponent, IUpdatable
{
    public ParticleEffect Effect = null!;
    List<Color> shown = null!;

    public void OnUpdate()
    {
        var palette = play.availableColors;
        // Compared by reference, so only a different list object triggers a refill; null keeps the
        // last colours.
        if (ReferenceEquals(palette, shown) || palette == null) return;
        shown = palette;
        Effect.Colors.Clear();
        // Moves each channel 0.3 of the way to white, so 0.5 becomes 0.65.
        foreach (var c in palette) Effect.Colors.Add(Color.Lerp(c, Color.White, 0.3f));
        Effect.Colors.Add(new Color(1, 0.96f, 0.85f, 1));
    }
}
