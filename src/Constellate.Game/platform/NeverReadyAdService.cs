/*
 * Satisfies IAdService with empty operations, keeping no state but whether Initialize was called.
 */
namespace Constellate.Platform;

/// <summary>No advertising at all: never ready, shows nothing.</summary>
public sealed class NeverReadyAdService : IAdService
{
    public bool Initialized { get; private set; }
    public void Initialize(string gameId, bool testMode) { Initialized = true; }
    public bool IsReady(string? placement = null) => false;
    public void Show(string placement) { }
    /// <summary>
    /// Returns without ever invoking onResult, so game flow must not wait on it.
    /// </summary>
    public void Show(string placement, Action<ShowResult> onResult) { }
}
