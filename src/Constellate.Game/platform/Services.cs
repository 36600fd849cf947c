namespace Constellate.Platform;

/// <summary>A uniform integer source: Next(a, b) gives a ≤ r &lt; b.</summary>
public interface IRandomSource { int Next(int a, int b); }

/// <summary>The default source, seeded from the clock.</summary>
public sealed class ClockRandom : IRandomSource
{
    readonly System.Random rnd = new(unchecked((int)DateTime.UtcNow.Ticks));
    public int Next(int a, int b) => rnd.Next(a, b);
}

/// <summary>A seeded source for tests and tools that want the same sequence every run.</summary>
public sealed class SeededRandom : IRandomSource
{
    readonly System.Random rnd;
    public SeededRandom(int seed) { rnd = new System.Random(seed); }
    public int Next(int a, int b) => rnd.Next(a, b);
}

public enum ShowResult { Finished, Skipped, Failed }

/// <summary>The advertising service as the game uses it. Results arrive on the main thread.</summary>
public interface IAdService
{
    void Initialize(string gameId, bool testMode);
    bool IsReady(string placement = null);
    void Show(string placement);
    void Show(string placement, Action<ShowResult> onResult);
}

/// <summary>No advertising at all: never ready, shows nothing.</summary>
public sealed class NeverReadyAdService : IAdService
{
    public bool Initialized { get; private set; }
    public void Initialize(string gameId, bool testMode) { Initialized = true; }
    public bool IsReady(string placement = null) => false;
    public void Show(string placement) { }
    public void Show(string placement, Action<ShowResult> onResult) { }
}
