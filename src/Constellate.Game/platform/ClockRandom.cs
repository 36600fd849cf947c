namespace Constellate.Platform;

/// <summary>The default source, seeded from the clock.</summary>
public sealed class ClockRandom : IRandomSource
{
    readonly System.Random rnd = new(unchecked((int)DateTime.UtcNow.Ticks));
    public int Next(int a, int b) => rnd.Next(a, b);
}
