namespace Constellate.Platform;

/// <summary>A seeded source for tests and tools that want the same sequence every run.</summary>
public sealed class SeededRandom : IRandomSource
{
    readonly System.Random rnd;
    public SeededRandom(int seed) { rnd = new System.Random(seed); }
    public int Next(int a, int b) => rnd.Next(a, b);
}
