using Constellate.Effects;
using Constellate.Platform;

namespace Constellate.Hud;

/// <summary>
/// One calm line at the foot of the window for what the player should know and need not act on: a
/// progress or settings file set aside, a save that did not happen. It fades in, stays long enough to
/// be read, and fades away; a line that comes meanwhile waits its turn, and one already showing or
/// waiting is not said twice (a win saves more than once, and every save may fail alike).
///
/// Lines come from Say, and from the stores it watches (the scene's progress store from the start;
/// another with Watch), which leave theirs from whatever thread saved. Each line shown is traced as
/// "notice".
/// </summary>
public sealed class NoticeLine : Component, IUpdatable
{
    public const string ObjectName = "Notice";

    public TextLabel Text = null!;
    public float FadeIn = 0.35f, Hold = 4.5f, FadeOut = 0.9f;

    readonly Queue<string> waiting = new();
    readonly List<PreferenceStore> watched = new();
    Sequence? running;

    /// <summary>The line on screen now (null when none).</summary>
    public string? Showing { get; private set; }

    /// <summary>The notice line of a built play scene, for parts that have something to say.</summary>
    public static NoticeLine? Of(Scene scene) => scene.FindCached<NoticeLine>(ObjectName);

    public override void OnStart()
    {
        Obj.Opacity = 0;
        Watch(Scene.Preferences);
        Take();
    }

    public void Watch(PreferenceStore store)
    {
        if (!watched.Contains(store)) watched.Add(store);
    }

    /// <summary>Shows the line after those already waiting; text from a file is made safe to show.</summary>
    public void Say(string line)
    {
        line = MessageText.Clean(line, 90).Replace("\\'", "'");
        if (line.Length == 0 || line == Showing || waiting.Contains(line)) return;
        waiting.Enqueue(line);
        if (running == null || running.IsFinished) running = StartSequence(ShowAll());
    }

    public void OnUpdate() => Take();

    void Take()
    {
        foreach (var store in watched)
            while (store.TryTakeNotice(out var line)) Say(line);
    }

    IEnumerable<Wait> ShowAll()
    {
        while (waiting.TryDequeue(out var line))
        {
            Showing = line;
            Text.Text = line;
            Scene.Trace.Write("notice", ("text", line));
            foreach (var step in OpacityFade.To(Obj, 0, 1, FadeIn)) yield return step;
            yield return Wait.Seconds(Hold);
            foreach (var step in OpacityFade.To(Obj, 1, 0, FadeOut)) yield return step;
            Showing = null;
        }
        running = null;
    }
}
