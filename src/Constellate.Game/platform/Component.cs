namespace Constellate.Platform;

/// <summary>
/// Base of everything the game attaches to scene objects.
///
/// Lifecycle, in order:
///  1. constructed, then attached with AddComponent (fields are filled in by the scene builder afterwards);
///  2. OnStart, once, the first time the object is active in the hierarchy at a start point: Scene.Start
///     (sorted by StartOrder, then by the order the components were added), the end of an Instantiate,
///     a SetActive(true) or re-parenting under an active object, and the top of every frame;
///  3. every frame, for components that implement IUpdatable and are enabled on active objects;
///  4. taps, for components that implement ITappable and are enabled, on the object a tap area hit;
///  5. destruction: at the destruction point of the frame the object stops existing and every
///     sequence owned by its components ends.
/// </summary>
public abstract class Component
{
    /// <summary>The object it sits on; set by AddComponent, before anything else can reach the component.</summary>
    public SceneObject Obj { get; private set; } = null!;
    public Scene Scene => Obj.Scene;
    bool enabled = true;

    /// <summary>Switched on or off; a renderable or clip rectangle switched changes what the draw list holds.</summary>
    public bool Enabled
    {
        get => enabled;
        set
        {
            if (enabled == value) return;
            enabled = value;
            if ((Phases & FramePhases.Draw) != 0 || this is ClipRect) LayoutChanged();
            if (this is Animator && Obj != null) Obj.Scene.AnimatorsChanged(value);
            OnEnabledChanged();
        }
    }

    /// <summary>Called when Enabled has just changed, so that what follows it need not look every frame.</summary>
    protected virtual void OnEnabledChanged() { }

    /// <summary>A change to what is drawn or where it lies in the draw order: the kept draw list is gathered afresh.</summary>
    protected void LayoutChanged()
    {
        if (Obj != null) Obj.Scene.LayoutChanged();
    }

    /// <summary>Lower starts earlier within Scene.Start.</summary>
    public int StartOrder { get; set; }

    internal bool Started { get; set; }
    internal long RegistrationIndex { get; set; }

    /// <summary>
    /// Which of the frame's phases want this component, worked out once: the scene gathers each
    /// phase's components from every active object every frame, and a type test per component and
    /// phase (an interface test above all) costs more than the rest of a large resting board.
    /// </summary>
    internal readonly FramePhases Phases;

    protected Component()
    {
        Phases = (this is IUpdatable ? FramePhases.Update : 0) | (this is Animator ? FramePhases.Animate : 0) |
                 (this is ParticleEffect ? FramePhases.Particles : 0) | (this is TriggerBox ? FramePhases.Triggers : 0) |
                 (this is TapArea ? FramePhases.Taps : 0) | (this is Renderable ? FramePhases.Draw : 0);
    }

    internal void Attach(SceneObject owner)
    {
        if (Obj != null) throw new InvalidOperationException("component already attached");
        Obj = owner;
    }

    public virtual void OnStart() { }

    /// <summary>Starts a timed sequence owned by this component; its first step runs before this returns.</summary>
    public Sequence StartSequence(IEnumerator<Wait> routine) => Scene.Sequences.Start(this, routine);

    public Sequence StartSequence(IEnumerable<Wait> routine) => StartSequence(routine.GetEnumerator());

    public T? GetComponent<T>() where T : class => Obj.GetComponent<T>();
}

/// <summary>Opt in to per-frame work.</summary>
public interface IUpdatable { void OnUpdate(); }

/// <summary>Opt in to taps on the object's tap area.</summary>
public interface ITappable { void OnTap(); }

/// <summary>Told when a collider (tap area) enters one of the object's trigger boxes.</summary>
public interface ITriggerListener { void OnTriggerEnter(TriggerBox box, TapArea other); }

/// <summary>The per-frame phases a component can take part in.</summary>
[Flags]
internal enum FramePhases : byte { Update = 1, Animate = 2, Particles = 4, Triggers = 8, Taps = 16, Draw = 32 }
