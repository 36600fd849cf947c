namespace Constellate.Platform;

/// <summary>
/// An animation controller: named bool and int parameters, states with clips, transitions on
/// parameters (from the current state or from any state), and hooks told on enter, every frame and
/// on exit. It animates the object it sits on. At most one transition is taken per frame, in the
/// animator phase of the frame.
/// </summary>
public sealed class Animator : Component
{
    readonly Dictionary<string, bool> bools = new();
    readonly Dictionary<string, int> ints = new();
    readonly List<AnimState> states = new();

    public List<Transition> AnyState { get; } = new();
    public AnimState? Current { get; private set; }
    public float StateTime { get; private set; }
    public IReadOnlyList<AnimState> States => states;

    /// <summary>The latest parameter changes, in order (tests read what the game asked for).</summary>
    public RecentParameters History { get; } = new();

    public SceneObject Animated => Obj;

    public AnimState AddState(string name, Clip? clip = null, bool isDefault = false)
    {
        var s = new AnimState(name, clip, this);
        states.Add(s);
        if (isDefault || Current == null) { Current = s; StateTime = 0; }
        return s;
    }

    public AnimState? State(string name) => states.FirstOrDefault(s => s.Name == name);

    public void SetBool(string name, bool value) { bools[name] = value; parameters++; Wake(); History.Add(name, value); }
    public bool GetBool(string name) => bools.TryGetValue(name, out var v) && v;
    public void SetInt(string name, int value) { ints[name] = value; parameters++; Wake(); History.Add(name, value); }
    public int GetInt(string name) => ints.TryGetValue(name, out var v) ? v : 0;
    public bool HasBool(string name) => bools.ContainsKey(name);

    /// <summary>Jumps to a state at once, telling the hooks (used to set a start state from code).</summary>
    public void Play(string stateName)
    {
        var s = State(stateName) ?? throw new ArgumentException($"no state {stateName}");
        Enter(s);
    }

    /// <summary>How much faster its clips run when the player asked for reduced motion (1: unchanged).</summary>
    public float ReducedMotionSpeed { get; set; } = 1;

    internal void Advance(float dt)
    {
        if (Current == null || !Obj.ActiveInHierarchy) return;
        if (Scene.ReducedMotion) dt *= ReducedMotionSpeed;
        AnimState? next = null;
        if (!QuietNow())
        {
            next = PickTransition(Current);
            if (next == null) NoteQuiet(Current);
        }
        if (next != null) Enter(next);
        var current = next ?? Current;
        StateTime += dt;
        var clip = current.Clip;
        clip?.Apply(clip.Loop ? StateTime % Math.Max(clip.Duration, 1e-6f) : StateTime);
        var hooks = current.Hooks;
        for (int i = 0; i < hooks.Count; i++) hooks[i].OnStateUpdate(this, Obj);
        if (hooks.Count == 0 && QuietNow() && (clip == null || (!clip.Loop && StateTime >= clip.Duration))) Sleep(clip);
    }

    /// <summary>
    /// Settled: its state is quiet, its clip has ended (holding its last keys) and no hook runs, so each
    /// frame would only set again what it already set. It is then left out of the frame until it is
    /// woken: by a parameter, a state played or given a transition or hook, or a change to an object
    /// its clip animates (whose held value the next frame then sets again, as every frame did before).
    /// While it sleeps its state's time stands still (its clip holds its end either way).
    /// </summary>
    internal bool Asleep { get; private set; }

    readonly List<SceneObject> pinned = new();

    void Sleep(Clip? clip)
    {
        Asleep = true;
        if (clip != null)
            foreach (var t in clip.Tracks)
                if (t.Target != null && !pinned.Contains(t.Target)) { pinned.Add(t.Target); t.Target.Pin(this); }
        Scene.AnimatorsChanged(false);
    }

    internal void Wake()
    {
        if (!Asleep) return;
        Asleep = false;
        foreach (var o in pinned) o.Unpin(this);
        pinned.Clear();
        Scene.AnimatorsChanged(true);
    }

    // Counts the parameters' changes; a state found quiet stays so until one changes or it is entered again.
    int parameters;
    AnimState? quietState;
    int quietAt, quietTransitions;

    /// <summary>
    /// The current state's transitions were all found false, and nothing they look at has changed since:
    /// each tests only parameters (<see cref="Transition.Bool"/>, <see cref="Transition.Int"/>) and any
    /// that waits for the clip's end waits no longer. A board's thousands of resting stars, each with
    /// its tip highlight's animator, then ask nothing of their parameters frame after frame.
    /// </summary>
    bool QuietNow() =>
        quietState == Current && quietAt == parameters && quietTransitions == Current!.Transitions.Count + AnyState.Count;

    /// <summary>After a look that found no transition: whether the next looks would find none either while the parameters hold.</summary>
    void NoteQuiet(AnimState current)
    {
        quietState = null;
        foreach (var t in AnyState) if (!Transition.ByParameters(t.Condition)) return;
        foreach (var t in current.Transitions)
        {
            if (!Transition.ByParameters(t.Condition)) return;
            if (t.AtClipEnd && StateTime < (current.Clip?.Duration ?? 0)) return;
        }
        quietState = current;
        quietAt = parameters;
        quietTransitions = current.Transitions.Count + AnyState.Count;
    }

    AnimState? PickTransition(AnimState current)
    {
        foreach (var t in AnyState)
            if (t.To != current && t.Condition != null && t.Condition(this)) return t.To;
        foreach (var t in current.Transitions)
        {
            bool timeOk = !t.AtClipEnd || StateTime >= (current.Clip?.Duration ?? 0);
            if (timeOk && (t.Condition == null || t.Condition(this))) return t.To;
        }
        return null;
    }

    void Enter(AnimState next)
    {
        quietState = null;
        Wake();
        var old = Current;
        if (old != null) for (int i = 0; i < old.Hooks.Count; i++) old.Hooks[i].OnStateExit(this, Obj);
        Current = next;
        StateTime = 0;
        next.Clip?.Apply(0);
        for (int i = 0; i < next.Hooks.Count; i++) next.Hooks[i].OnStateEnter(this, Obj);
    }
}

public sealed class AnimState
{
    public string Name { get; }
    public Clip? Clip { get; set; }
    public List<Transition> Transitions { get; } = new();
    public List<StateHook> Hooks { get; } = new();

    readonly Animator owner;

    internal AnimState(string name, Clip? clip, Animator owner) { Name = name; Clip = clip; this.owner = owner; }

    /// <summary>Adds a transition; atClipEnd waits for the clip to finish first.</summary>
    public AnimState To(AnimState target, Func<Animator, bool>? when = null, bool atClipEnd = false)
    {
        Transitions.Add(new Transition(target, when, atClipEnd));
        owner.Wake();
        return this;
    }

    public AnimState Hook(StateHook hook) { Hooks.Add(hook); owner.Wake(); return this; }
}

public sealed record Transition(AnimState To, Func<Animator, bool>? Condition, bool AtClipEnd)
{
    public static Func<Animator, bool> Bool(string name, bool value = true) => new ParameterTest(name, value, 0).Holds;
    public static Func<Animator, bool> Int(string name, int value) => new ParameterTest(name, null, value).Holds;

    /// <summary>A condition made by <see cref="Bool"/> or <see cref="Int"/> (or none): it looks at the animator's parameters alone.</summary>
    internal static bool ByParameters(Func<Animator, bool>? condition) => condition == null || condition.Target is ParameterTest;

    sealed class ParameterTest(string name, bool? flag, int number)
    {
        public bool Holds(Animator a) => flag is bool f ? a.GetBool(name) == f : a.GetInt(name) == number;
    }
}

/// <summary>Attached to a state; told on enter, every frame while it runs, and on exit.</summary>
public abstract class StateHook
{
    public virtual void OnStateEnter(Animator controller, SceneObject animated) { }
    public virtual void OnStateUpdate(Animator controller, SceneObject animated) { }
    public virtual void OnStateExit(Animator controller, SceneObject animated) { }
}

/// <summary>A small keyframed clip of tweens on objects: position, scale, opacity, tint, rotation.</summary>
public sealed class Clip
{
    public float Duration { get; set; }
    public bool Loop { get; set; }
    public List<Track> Tracks { get; } = new();

    public Clip(float duration, bool loop = false) { Duration = duration; Loop = loop; }

    public Clip Add(Track t) { Tracks.Add(t); return this; }

    public void Apply(float time)
    {
        foreach (var t in Tracks) t.Apply(Math.Clamp(time, 0, Duration));
    }
}

public enum TrackProperty { Position, Scale, Opacity, Tint, Rotation }

public delegate float Easing(float t);

public static class Ease
{
    public static float Linear(float t) => t;
    public static float OutCubic(float t) => 1 - MathF.Pow(1 - t, 3);
    public static float InCubic(float t) => t * t * t;
    public static float InOutSine(float t) => -(MathF.Cos(MathF.PI * t) - 1) / 2;
    public static float OutBack(float t) { const float c1 = 1.70158f, c3 = c1 + 1; return 1 + c3 * MathF.Pow(t - 1, 3) + c1 * MathF.Pow(t - 1, 2); }
}

/// <summary>Keyframes (time, value as four floats) for one property of one object.</summary>
public sealed class Track
{
    public SceneObject Target { get; }
    public TrackProperty Property { get; }
    public List<(float time, System.Numerics.Vector4 value)> Keys { get; } = new();
    public Easing Easing { get; set; } = Ease.Linear;

    public Track(SceneObject target, TrackProperty property) { Target = target; Property = property; }

    public Track Key(float time, float x, float y = 0, float z = 0, float w = 0)
    {
        Keys.Add((time, new System.Numerics.Vector4(x, y, z, w)));
        Keys.Sort((a, b) => a.time.CompareTo(b.time));
        return this;
    }

    public System.Numerics.Vector4 Sample(float time)
    {
        if (Keys.Count == 0) return default;
        if (time <= Keys[0].time) return Keys[0].value;
        for (int i = 1; i < Keys.Count; i++)
        {
            if (time <= Keys[i].time)
            {
                var (t0, v0) = Keys[i - 1]; var (t1, v1) = Keys[i];
                float u = t1 > t0 ? (time - t0) / (t1 - t0) : 1;
                return System.Numerics.Vector4.Lerp(v0, v1, Easing(u));
            }
        }
        return Keys[^1].value;
    }

    public void Apply(float time)
    {
        if (Target == null || !Target.Exists || Keys.Count == 0) return;
        var v = Sample(time);
        switch (Property)
        {
            case TrackProperty.Position: Target.LocalPosition = new(v.X, v.Y, v.Z); break;
            case TrackProperty.Scale: Target.LocalScale = new(v.X, v.Y, v.Z == 0 ? 1 : v.Z); break;
            case TrackProperty.Opacity: Target.Opacity = v.X; break;
            case TrackProperty.Rotation: Target.LocalRotation = v.X; break;
            case TrackProperty.Tint:
                var sr = Target.GetComponent<SpriteRenderer>();
                if (sr != null) sr.Tint = new Color(v.X, v.Y, v.Z, v.W);
                var tl = Target.GetComponent<TextLabel>();
                if (tl != null) tl.Color = new Color(v.X, v.Y, v.Z, v.W);
                break;
        }
    }
}
