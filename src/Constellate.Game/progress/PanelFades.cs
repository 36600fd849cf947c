using Constellate.Core;
using Constellate.Platform;

namespace Constellate.Progress;

/// <summary>
/// Keeps the sliding play screen and the map apart in time: opening, the top bar and the board fade
/// out before the map fades in over them; closing, they come back only once the map has faded, so
/// neither is ever seen across the other. The list button rides on the top bar but closes the map,
/// so it stays lit. Writes only while a change is under way.
/// </summary>
public sealed class PanelFades : PlayComponent, IUpdatable
{
    public List List = null!;
    public SceneObject? TopBar, Board, Keep;
    /// <summary>How long the play screen takes to fade out on opening, and to fade back in on closing.</summary>
    public float Out = 0.12f, Back = 0.25f;
    /// <summary>When, after closing began, the play screen starts to come back (the map has faded by then).</summary>
    public float BackAfter = 0.3f;

    readonly List<SceneObject> faded = new();
    bool open;
    float since = float.PositiveInfinity;

    public override void OnStart()
    {
        if (SceneObject.Alive(TopBar)) collect(TopBar);
        if (SceneObject.Alive(Board)) faded.Add(Board);
    }

    // Everything on the top bar fades but the kept button: a part that carries it is opened up, however deep.
    void collect(SceneObject parent)
    {
        for (int i = 0; i < parent.ChildCount; i++)
        {
            var child = parent.GetChild(i);
            if (child == Keep) continue;
            if (holdsKeep(child)) collect(child);
            else faded.Add(child);
        }
    }

    bool holdsKeep(SceneObject o)
    {
        for (var p = Keep; p != null; p = p.Parent) if (p == o) return true;
        return false;
    }

    public void OnUpdate()
    {
        if (List.listOn != open) { open = List.listOn; since = 0; }
        else since += Scene.DeltaTime;
        if (since > BackAfter + Back + 0.1f) return;
        float a = open ? 1 - Math.Clamp(since / Out, 0, 1) : Math.Clamp((since - BackAfter) / Back, 0, 1);
        foreach (var o in faded) if (SceneObject.Alive(o)) o.Opacity = a;
    }
}
