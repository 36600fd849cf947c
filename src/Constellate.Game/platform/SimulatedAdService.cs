namespace Constellate.Platform;

/// <summary>
/// A local stand-in for an advertising network: every known placement (and the default one) is
/// ready, a shown advert "plays" for no time, and a result callback arrives at the end of a later
/// frame, on the main thread, as a real service's would, never inside the call that asked for it.
/// </summary>
public sealed class SimulatedAdService : IAdService
{
    readonly Scene scene;
    readonly List<(Action<ShowResult> callback, ShowResult result, long frame)> pending = new();

    public bool Initialized { get; private set; }
    public string? GameId { get; private set; }
    public bool TestMode { get; private set; }

    /// <summary>The placements that answer "ready"; the default placement (null) always does.</summary>
    public HashSet<string> Placements { get; } = new() { "Banner", "video", "rewardedVideo", "LevelComplete" };

    /// <summary>What every shown advert reports (tests try the other outcomes).</summary>
    public ShowResult Outcome { get; set; } = ShowResult.Finished;

    /// <summary>Every placement shown, in order.</summary>
    public List<string> Shown { get; } = new();

    public SimulatedAdService(Scene scene)
    {
        this.scene = scene ?? throw new ArgumentNullException(nameof(scene));
        scene.FrameEnded += Deliver;
    }

    public void Initialize(string gameId, bool testMode)
    {
        Initialized = true;
        GameId = gameId;
        TestMode = testMode;
    }

    public bool IsReady(string? placement = null) => placement == null || Placements.Contains(placement);

    public void Show(string placement) => Record(placement);

    public void Show(string placement, Action<ShowResult> onResult)
    {
        var result = Record(placement);
        if (onResult != null) pending.Add((onResult, result, scene.FrameIndex));
    }

    ShowResult Record(string placement)
    {
        Shown.Add(placement);
        var result = IsReady(placement) ? Outcome : ShowResult.Failed;
        scene.Trace.Write("advert", ("placement", placement ?? ""), ("result", result.ToString()));
        return result;
    }

    void Deliver()
    {
        if (pending.Count == 0) return;
        var due = pending.Where(p => p.frame < scene.FrameIndex).ToList();
        pending.RemoveAll(p => p.frame < scene.FrameIndex);
        foreach (var (callback, result, _) in due) callback(result);
    }
}
