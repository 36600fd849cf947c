using Constellate.Platform;

namespace Constellate.Core;

/// <summary>The one shared generator: every random choice of the game goes through it.</summary>
public static class Random
{
    /// <summary>Seeded from the clock on first use; tests put a seeded source here.</summary>
    public static IRandomSource source = new ClockRandom();

    /// <summary>A uniform integer r with a ≤ r &lt; b.</summary>
    public static int next(int a, int b) => source.Next(a, b);
}
