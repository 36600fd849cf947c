using System.Numerics;

namespace Constellate.Platform;

/// <summary>
/// The scene without a window: fixed frame steps, taps on objects or canvas points, the sounds that
/// were played and what would be drawn. Every game test runs on it.
/// </summary>
public sealed class HeadlessHost
{
    public Scene Scene { get; }
    public float FrameTime { get; }
    public RecordingAudioBackend? Audio { get; }

    public HeadlessHost(Scene scene, float frameTime = 1f / 60f)
    {
        Scene = scene;
        FrameTime = frameTime;
        Audio = scene.Audio as RecordingAudioBackend;
    }

    public IReadOnlyList<PlayedSound> Sounds => Audio?.Played ?? (IReadOnlyList<PlayedSound>)Array.Empty<PlayedSound>();

    public void Start() => Scene.Start();

    public void Step(int frames = 1)
    {
        for (int i = 0; i < frames; i++) Scene.Step(FrameTime);
    }

    /// <summary>Steps whole frames until at least this much game time has passed.</summary>
    public void Advance(double seconds)
    {
        var end = Scene.Time + seconds - 1e-6;
        while (Scene.Time < end) Scene.Step(FrameTime);
    }

    /// <summary>Steps until the condition holds; false when maxSeconds ran out first.</summary>
    public bool AdvanceUntil(Func<bool> condition, double maxSeconds = 30)
    {
        var end = Scene.Time + maxSeconds;
        while (!condition())
        {
            if (Scene.Time >= end) return false;
            Scene.Step(FrameTime);
        }
        return true;
    }

    /// <summary>Taps the centre of the object's tap area through normal routing, and runs the frame.</summary>
    public void Tap(SceneObject o)
    {
        var area = o.GetComponent<TapArea>() ?? throw new InvalidOperationException($"{o.Name} has no tap area");
        TapAt(area.WorldCentre);
    }

    /// <summary>Taps a world point (canvas units, origin at the centre, y up) and runs the frame.</summary>
    public void TapAt(Vector2 worldPoint)
    {
        Scene.QueueTap(worldPoint);
        Step();
    }

    public List<DrawItem> Drawn() => DrawList.Collect(Scene);
}
