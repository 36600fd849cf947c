namespace Constellate.Platform;

/// <summary>The advertising service as the game uses it. Results arrive on the main thread.</summary>
public interface IAdService
{
    void Initialize(string gameId, bool testMode);
    bool IsReady(string? placement = null);
    void Show(string placement);
    void Show(string placement, Action<ShowResult> onResult);
}
