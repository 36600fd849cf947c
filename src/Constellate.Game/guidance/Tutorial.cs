using Constellate.Platform;

namespace Constellate.Guidance;

/// <summary>The tutorial. (stand-in: no hints, until guidance lands; `completed` and the three buttons added for the level change.)</summary>
public sealed class Tutorial : Component
{
    public Animator[] allGraphics = Array.Empty<Animator>();
    public SceneObject list, tip, reset;
    public IEnumerable<Wait> step1() { yield break; }
    public IEnumerable<Wait> start1Enum() { yield break; }
    public IEnumerable<Wait> start2Enum() { yield break; }

    public void completed()
    {
        foreach (var button in new[] { list, tip, reset })
            if (SceneObject.Alive(button))
                foreach (var area in button.GetComponents<TapArea>()) area.Enabled = true;
        Progress.LevelManager.tutorialCompleted();
    }
}
