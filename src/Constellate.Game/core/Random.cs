using Constellate.Platform;

namespace Constellate.Core;

/// <summary>
/// The one shared generator: every random choice of the game goes through it. The generator is the
/// running scene's (seeded from the clock unless the scene was given one); outside a scene, one of its own.
/// </summary>
public static class Random
{
    static readonly IRandomSource outsideScene = new ClockRandom();

    /// <summary>A uniform integer r with a ≤ r &lt; b.</summary>
    public static int next(int a, int b) => (ClassWideState.Scene?.Random ?? outsideScene).Next(a, b);
}
