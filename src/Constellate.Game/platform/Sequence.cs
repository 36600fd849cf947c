namespace Constellate.Platform;

/// <summary>
/// A timed sequence: an iterator of waits owned by a component. It ends with its last step, on Stop,
/// or when its owner's object is destroyed. Suspend abandons the current wait; Resume runs the next
/// step at once, before it returns.
/// </summary>
public sealed class Sequence
{
    readonly IEnumerator<Wait> routine;
    readonly SequenceRunner runner;
    internal Wait Current = Wait.Frame;
    internal long WaitFrame;      // frame index at which the current wait began
    internal long WaitPhysics;    // physics step index at which the current wait began
    internal double ResumeAt;     // game time for a Seconds wait

    public Component Owner { get; }
    public bool IsFinished { get; private set; }
    public bool IsSuspended { get; private set; }
    public bool IsRunning => !IsFinished && !IsSuspended;

    internal Sequence(SequenceRunner runner, Component owner, IEnumerator<Wait> routine)
    {
        this.runner = runner; Owner = owner; this.routine = routine;
    }

    public void Suspend()
    {
        if (IsFinished) return;
        IsSuspended = true;
    }

    public void Resume()
    {
        if (IsFinished || !IsSuspended) return;
        IsSuspended = false;
        Step();
    }

    public void Stop()
    {
        if (IsFinished) return;
        IsFinished = true;
        runner.Remove(this);
    }

    internal void Step()
    {
        if (IsFinished || IsSuspended) return;
        bool more;
        try { more = routine.MoveNext(); }
        catch
        {
            Stop();
            throw;
        }
        if (IsFinished) return; // stopped from inside its own step
        if (!more) { Stop(); return; }
        Current = routine.Current ?? Wait.Frame;
        WaitFrame = runner.Scene.FrameIndex;
        WaitPhysics = runner.Scene.PhysicsIndex;
        ResumeAt = runner.Scene.Time + Current.Duration;
    }
}

/// <summary>Holds the live sequences and resumes them in the scheduler's phases.</summary>
public sealed class SequenceRunner
{
    readonly List<Sequence> live = new();
    internal Scene Scene { get; }

    internal SequenceRunner(Scene scene) { Scene = scene; }

    public int Count => live.Count;

    public Sequence Start(Component owner, IEnumerator<Wait> routine)
    {
        if (owner == null) throw new ArgumentNullException(nameof(owner));
        var s = new Sequence(this, owner, routine);
        live.Add(s);
        s.Step();
        return s;
    }

    internal void Remove(Sequence s) => live.Remove(s);

    /// <summary>Resumes the sequences that waited for a physics step begun before this one.</summary>
    internal void ResumePhysics() => Resume(physics: true);

    /// <summary>Resumes frame waits from earlier frames and seconds waits that are due.</summary>
    internal void ResumeFrame() => Resume(physics: false);

    readonly List<Sequence> due = new();

    void Resume(bool physics)
    {
        // Gathered first: a step may start or stop other sequences.
        due.Clear();
        foreach (var s in live)
            if (s.IsRunning && (physics ? DuePhysics(s) : DueFrame(s))) due.Add(s);
        foreach (var s in due) s.Step();
    }

    bool DuePhysics(Sequence s) => s.Current.What == Wait.Kind.PhysicsStep && s.WaitPhysics < Scene.PhysicsIndex;

    bool DueFrame(Sequence s) =>
        s.WaitFrame < Scene.FrameIndex &&
        (s.Current.What == Wait.Kind.Frame ||
         (s.Current.What == Wait.Kind.Seconds && Scene.Time + 1e-6 >= s.ResumeAt));

    /// <summary>Ends every sequence whose owner sits on this object.</summary>
    internal void StopOwnedBy(SceneObject obj) => StopOwnedBy(new HashSet<SceneObject> { obj });

    /// <summary>Ends, in one pass, every sequence whose owner sits on one of these objects.</summary>
    internal void StopOwnedBy(HashSet<SceneObject> objects)
    {
        if (objects.Count == 0) return;
        for (int i = live.Count - 1; i >= 0; i--)
            if (objects.Contains(live[i].Owner.Obj)) live[i].Stop();
    }
}
