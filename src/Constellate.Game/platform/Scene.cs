using System.Numerics;

namespace Constellate.Platform;

/// <summary>
/// The scene and its frame scheduler. One frame, in this order:
///   taps delivered; due physics steps (sequences waiting for one, then trigger boxes);
///   per-frame components; sequences waiting for a frame or for seconds; animators and particles;
///   pending destructions. The host draws afterwards.
/// The clock is the host's: it passes each frame's duration to Step.
/// </summary>
public sealed class Scene
{
    /// <summary>Length of one physics step: 50 steps a second, the pace the designed glides were tuned to.</summary>
    public const float PhysicsStepLength = 0.02f;

    readonly List<SceneObject> roots = new();
    readonly List<Component> pendingStarts = new();
    readonly List<SceneObject> pendingDestroy = new();
    readonly Queue<Vector2> pendingTaps = new();
    readonly Queue<(Key key, bool mayQuit)> pendingKeys = new();
    long serial, registrations;
    double physicsAccumulator;

    public Scene(IAudioBackend? audio = null, IRandomSource? random = null)
    {
        Sequences = new SequenceRunner(this);
        Audio = audio ?? new RecordingAudioBackend(() => Time);
        Random = random ?? new ClockRandom();
        Resources = new Resources(this);
        Sound.Changed += muted => Audio.ListenerVolume = muted ? 0 : 1;
        Mix.Changed += () => { foreach (var p in FindAll<SoundPlayer>(activeOnly: false)) p.ApplyMix(); };
    }

    /// <summary>Sound on or off for this run; the listener volume follows it.</summary>
    public SoundState Sound { get; } = new();

    /// <summary>How loud the music and the effects are, under the one switch of Sound.</summary>
    public SoundMix Mix { get; } = new();

    /// <summary>The player asked for less motion: what only decorates is shortened, faded or left out.</summary>
    public bool ReducedMotion { get; set; }

    /// <summary>
    /// The pause panel is open: what holds still while the window is away (the timer) holds still for
    /// it too, and the game's own clock runs on for the panel's animations.
    /// </summary>
    public bool Paused { get; set; }

    public SequenceRunner Sequences { get; }
    public IAudioBackend Audio { get; set; }
    /// <summary>The runtime's generator (particle effects); the game's play state draws from the same one unless given another.</summary>
    public IRandomSource Random { get; set; }
    public Resources Resources { get; }

    /// <summary>
    /// What the game keeps for this scene alone (its play state); the runtime only holds it, so that
    /// every component of the scene reaches the same one.
    /// </summary>
    public object? State { get; set; }

    /// <summary>Where broken content is reported to the player's terminal: one line per fault.</summary>
    public TextWriter FaultLog { get; set; } = Console.Error;

    /// <summary>Where significant events are reported (--trace); records nothing by default.</summary>
    public TraceLog Trace { get; set; } = TraceLog.None;

    /// <summary>
    /// Tells whoever watches the game from outside (the desktop host's trace) that something happened;
    /// the game itself never listens, and without a watcher nothing is done.
    /// </summary>
    public event Action<object>? Signalled;

    /// <summary>Someone watches: worth gathering what a signal carries.</summary>
    public bool Watched => Signalled != null;

    public void Signal(object what) => Signalled?.Invoke(what);

    /// <summary>The object whose world position the view is centred on (null: the origin).</summary>
    public SceneObject? Camera { get; set; }

    /// <summary>The logical canvas size, in canvas units (the window's logical size).</summary>
    public Vector2 CanvasSize { get; set; } = new(540, 960);

    Vector2? viewSize;

    /// <summary>
    /// How much of the world the window shows, in canvas units, centred on the camera: the canvas, or
    /// more of the sky around it when the window has another shape. The desktop host sets it every frame.
    /// </summary>
    public Vector2 ViewSize { get => viewSize ?? CanvasSize; set => viewSize = value; }

    /// <summary>
    /// False while the window is minimised or has lost focus (set by the desktop host each frame; tests set it by hand).
    /// Game time still runs; what should hold still while the player is away looks at this.
    /// </summary>
    public bool HasFocus { get; set; } = true;

    /// <summary>Where the mouse is, in world units, while it is over the window (null otherwise); set by the host, tests set it by hand.</summary>
    public Vector2? Pointer { get; set; }
    /// <summary>Whether the mouse button is held.</summary>
    public bool PointerDown { get; set; }

    public double Time { get; private set; }
    public float DeltaTime { get; private set; }
    public long FrameIndex { get; private set; }
    public long PhysicsIndex { get; private set; }
    public int TargetFrameRate { get; set; } = 60;
    public bool Started { get; private set; }

    /// <summary>Set when the player asked to leave (Quit on the pause panel); the host then closes.</summary>
    public bool QuitRequested { get; set; }

    /// <summary>Set when the player started over: the host builds the play scene afresh, as at a first start.</summary>
    public bool RestartRequested { get; set; }

    /// <summary>What the process should exit with once the host has closed (a check run through the game sets it).</summary>
    public int ExitCode { get; set; }

    /// <summary>Called once per frame after the scene's own work; the game hangs diagnostics here.</summary>
    public event Action? FrameEnded;

    public IReadOnlyList<SceneObject> Roots => roots;
    internal long NextSerial() => ++serial;
    internal void AddRoot(SceneObject o) { roots.Add(o); StructureChanged(); }
    internal void RemoveRoot(SceneObject o) { roots.Remove(o); StructureChanged(); }

    /// <summary>
    /// Counts the changes to which objects are active and which components they hold (objects made,
    /// moved, switched on or off, destroyed, components added): while it stands still, the frame's
    /// view of the active tree and the lists of each phase's components are those of the frame before.
    /// </summary>
    long structure;

    internal void StructureChanged() => structure++;

    internal long Structure => structure;

    /// <summary>
    /// Counts changes to what the draw list holds or how it is ordered that leave the tree alone (a
    /// renderable switched on or off or given another order, a clip rectangle changed).
    /// </summary>
    long layout;

    internal void LayoutChanged() => layout++;

    internal long Layout => layout;

    /// <summary>The draw list kept from frame to frame for this scene, told of every move and repaint (at most one).</summary>
    internal KeptDrawList? Keeper { get; set; }

    internal void Moved(SceneObject o) => Keeper?.NoteMoved(o);

    internal void Repainted(Renderable r) => Keeper?.NoteRepainted(r);

    internal void Register(Component c)
    {
        StructureChanged();
        c.RegistrationIndex = ++registrations;
        pendingStarts.Add(c);
        startsAdded = true;
    }

    // ---- look-up ----
    public SceneObject? Find(string name)
    {
        foreach (var o in AllObjects()) if (o.Name == name) return o;
        return null;
    }

    readonly Dictionary<(string, Type), Component> cachedLookups = new();

    /// <summary>
    /// The component of a kind on the object of a name, looked up once and again only after that
    /// object is gone: for parts that ask every frame or for every line.
    /// </summary>
    public T? FindCached<T>(string name) where T : Component
    {
        var key = (name, typeof(T));
        if (cachedLookups.TryGetValue(key, out var c) && SceneObject.Alive(c.Obj)) return (T)c;
        var found = Find(name)?.GetComponent<T>();
        if (found != null) cachedLookups[key] = found; else cachedLookups.Remove(key);
        return found;
    }

    public IEnumerable<SceneObject> AllObjects()
    {
        var stack = new Stack<SceneObject>();
        for (int i = roots.Count - 1; i >= 0; i--) stack.Push(roots[i]);
        while (stack.Count > 0)
        {
            var o = stack.Pop();
            yield return o;
            for (int i = o.ChildCount - 1; i >= 0; i--) stack.Push(o.GetChild(i));
        }
    }

    public IEnumerable<T> FindAll<T>(bool activeOnly = true) where T : class
    {
        foreach (var o in AllObjects().ToArray())
        {
            if (activeOnly && !o.ActiveInHierarchy) continue;
            foreach (var c in o.GetComponents<T>()) yield return c;
        }
    }

    // ---- the frame's view of the active tree ----
    readonly List<SceneObject> active = new();
    readonly Stack<SceneObject> walkStack = new();
    long snapshotAt = -1;

    /// <summary>One phase's components, and the structure and view of the tree they were gathered from.</summary>
    sealed class PhaseList(FramePhases phase)
    {
        public readonly FramePhases Phase = phase;
        public readonly List<Component> Items = new();
        public long At = -1, Snapshot = -1;
    }

    readonly PhaseList updatePhase = new(FramePhases.Update), animatePhase = new(FramePhases.Animate),
        particlePhase = new(FramePhases.Particles), triggerPhase = new(FramePhases.Triggers), tapPhase = new(FramePhases.Taps);

    /// <summary>The objects active at the top of the frame, in scene order (no allocation per frame).</summary>
    void SnapshotActive()
    {
        active.Clear();
        walkStack.Clear();
        for (int i = roots.Count - 1; i >= 0; i--) if (roots[i].ActiveSelf) walkStack.Push(roots[i]);
        while (walkStack.Count > 0)
        {
            var o = walkStack.Pop();
            active.Add(o);
            for (int i = o.ChildCount - 1; i >= 0; i--)
            {
                var ch = o.GetChild(i);
                if (ch.ActiveSelf) walkStack.Push(ch);
            }
        }
    }

    /// <summary>
    /// The components of a kind on the frame's active objects, gathered before any of them runs; the
    /// same list as last time while nothing has changed the tree since (a resting board changes nothing).
    /// </summary>
    List<Component> ActiveComponentsRaw(PhaseList list)
    {
        if (list.At == structure && list.Snapshot == snapshotAt) return list.Items;
        list.At = structure;
        list.Snapshot = snapshotAt;
        var phaseScratch = list.Items;
        var phase = list.Phase;
        phaseScratch.Clear();
        // Index loops: a foreach over the read-only component list boxes an enumerator per object.
        for (int k = 0; k < active.Count; k++)
        {
            var o = active[k];
            if (!o.Exists) continue;
            var components = o.Components;
            for (int i = 0; i < components.Count; i++) if ((components[i].Phases & phase) != 0) phaseScratch.Add(components[i]);
        }
        return phaseScratch;
    }

    readonly List<TriggerBox> triggerBoxes = new();
    readonly List<TapArea> tapAreas = new();

    /// <summary>The frame's trigger boxes, and the colliders they watch when there are any.</summary>
    void GatherColliders()
    {
        triggerBoxes.Clear();
        tapAreas.Clear();
        foreach (var c in ActiveComponentsRaw(triggerPhase)) triggerBoxes.Add((TriggerBox)c);
        if (triggerBoxes.Count == 0) return;
        foreach (var c in ActiveComponentsRaw(tapPhase)) tapAreas.Add((TapArea)c);
    }

    // ---- animators and particle effects that have work to do ----
    /// <summary>
    /// Those of one phase's components that have work to do (an animator awake, an effect playing),
    /// in the phase's order, gathered again only when one of them went idle or busy or the phase's
    /// list changed: a resting board's thousands of settled highlights and empty sparks are not
    /// touched frame after frame.
    /// </summary>
    sealed class BusyList(PhaseList phase, Func<Component, bool> idle, Action<Component, float> run)
    {
        readonly List<Component> busy = new();
        readonly List<int> busyAt = new();
        long forAt = -1, forSnapshot = -1;
        bool changed, inPhase, wokeInPhase;

        /// <summary>None has work, as far as the last run and everything told since say.</summary>
        public bool Idle => !changed && busy.Count == 0;

        /// <summary>One went idle, or (busy) began work: gathered again before the phase's next run.</summary>
        public void Changed(bool busy)
        {
            changed = true;
            if (busy && inPhase) wokeInPhase = true;
        }

        public void Run(List<Component> all, float dt)
        {
            if (changed || forAt != phase.At || forSnapshot != phase.Snapshot)
            {
                changed = false;
                forAt = phase.At;
                forSnapshot = phase.Snapshot;
                busy.Clear();
                busyAt.Clear();
                for (int i = 0; i < all.Count; i++)
                    if (!idle(all[i])) { busy.Add(all[i]); busyAt.Add(i); }
            }
            inPhase = true;
            wokeInPhase = false;
            try
            {
                for (int k = 0; k < busy.Count; k++)
                {
                    var c = busy[k];
                    if (!idle(c)) run(c, dt);
                    if (!wokeInPhase) continue;
                    // One woke another: the rest of the whole list runs as it always did, the woken among them.
                    for (int i = busyAt[k] + 1; i < all.Count; i++)
                        if (!idle(all[i])) run(all[i], dt);
                    break;
                }
            }
            finally { inPhase = false; }
        }
    }

    BusyList? busyAnimators, busyEffects;

    BusyList BusyAnimators => busyAnimators ??= new BusyList(animatePhase,
        static c => ((Animator)c).Asleep || !c.Enabled, static (c, dt) => ((Animator)c).Advance(dt));

    BusyList BusyEffects => busyEffects ??= new BusyList(particlePhase,
        static c => !((ParticleEffect)c).IsPlaying, static (c, dt) => ((ParticleEffect)c).Simulate(dt));

    /// <summary>An animator fell asleep, or woke (busy), or was switched: the busy ones are gathered again.</summary>
    internal void AnimatorsChanged(bool busy) => BusyAnimators.Changed(busy);

    /// <summary>
    /// Whether any particle effect may have sparks to draw: false on a resting board, so that a renderer
    /// may pass over its thousands of empty effects without looking at each.
    /// </summary>
    public bool EffectsPlaying => !BusyEffects.Idle;

    /// <summary>An effect began to play (busy) or ended: the busy ones are gathered again.</summary>
    internal void EffectsChanged(bool busy) => BusyEffects.Changed(busy);

    // ---- starts ----
    /// <summary>Starts every component of the built scene, by StartOrder then by the order they were added.</summary>
    public void Start()
    {
        if (Started) return;
        Started = true;
        RunPendingStarts(null);
    }

    /// <summary>Runs OnStart of the pending components that are now active (all of them, or those below root).</summary>
    internal void RunPendingStarts(SceneObject? root)
    {
        if (!Started || pendingStarts.Count == 0) return;
        // Always the earliest ready component next (StartOrder, then the order of adding). The ready
        // ones are gathered and sorted once, not searched for again before each start: between two
        // additions of components the ready set only shrinks (an activation during a start starts
        // what it woke itself), so each is checked again only when its turn comes, and an addition
        // gathers afresh. Searching the whole pending list before each start made building the
        // map's hundred markers, and every activation while thousands of hidden parts wait,
        // quadratic.
        // a list of its own for each call, as a start may activate objects and so start more within it
        var ready = readyLists.Count > 0 ? readyLists.Pop() : new List<Component>();
        while (true)
        {
            long seen = registrations;
            ready.Clear();
            if (root == null)
            {
                foreach (var c in pendingStarts) if (!c.Started && c.Obj.ActiveInHierarchy) ready.Add(c);
            }
            else GatherReady(root, ready);
            if (ready.Count == 0) break;
            ready.Sort(static (a, b) => Earlier(a, b) ? -1 : Earlier(b, a) ? 1 : 0);
            bool added = false;
            foreach (var c in ready)
            {
                if (c.Started || !c.Obj.ActiveInHierarchy || (root != null && !IsUnder(c.Obj, root))) continue;
                c.Started = true;
                c.OnStart();
                if (registrations != seen) { added = true; break; }
            }
            if (!added) break;
        }
        ready.Clear();
        readyLists.Push(ready);
        pendingStarts.RemoveAll(c => c.Started || !c.Obj.Exists);
        if (root == null) startsAdded = false;
    }

    readonly Stack<List<Component>> readyLists = new();
    readonly Stack<SceneObject> startWalk = new();

    /// <summary>The components not yet started on the active objects from root down (every component is pending until it starts).</summary>
    void GatherReady(SceneObject root, List<Component> ready)
    {
        if (!root.ActiveInHierarchy) return;
        startWalk.Clear();
        startWalk.Push(root);
        while (startWalk.Count > 0)
        {
            var o = startWalk.Pop();
            var components = o.Components;
            for (int i = 0; i < components.Count; i++) if (!components[i].Started) ready.Add(components[i]);
            for (int i = 0; i < o.ChildCount; i++)
            {
                var ch = o.GetChild(i);
                if (ch.ActiveSelf && ch.Exists) startWalk.Push(ch);
            }
        }
    }

    static bool Earlier(Component a, Component b) =>
        a.StartOrder != b.StartOrder ? a.StartOrder < b.StartOrder : a.RegistrationIndex < b.RegistrationIndex;

    /// <summary>Components were added since the last full start point; activations start their own subtrees at once.</summary>
    bool startsAdded;

    static bool IsUnder(SceneObject o, SceneObject root)
    {
        for (var p = o; p != null; p = p.Parent) if (p == root) return true;
        return false;
    }

    // ---- templates ----
    /// <summary>Builds a fresh object tree from a factory and starts its active components.</summary>
    public SceneObject Instantiate(Func<Scene, SceneObject> template)
    {
        var o = template(this);
        RunPendingStarts(o);
        return o;
    }

    public SceneObject Instantiate(string templateName) => Instantiate(Resources.Template(templateName));

    // ---- destruction ----
    /// <summary>Marks an object (and everything below it) for destruction at the frame's destruction point.</summary>
    public void Destroy(SceneObject o)
    {
        if (o == null || !o.Exists || o.PendingDestroy) return;
        o.PendingDestroy = true;
        pendingDestroy.Add(o);
    }

    internal void ApplyDestructions()
    {
        while (pendingDestroy.Count > 0)
        {
            var batch = pendingDestroy.ToArray();
            pendingDestroy.Clear();
            killed.Clear();
            foreach (var o in batch)
            {
                if (!o.Exists) continue;
                o.DetachForDestroy();
                Kill(o);
            }
            Sequences.StopOwnedBy(killed);
        }
    }

    readonly HashSet<SceneObject> killed = new();

    void Kill(SceneObject o)
    {
        for (int i = 0; i < o.ChildCount; i++) Kill(o.GetChild(i));
        o.Exists = false;
        StructureChanged();
        killed.Add(o);
    }

    // ---- input ----
    /// <summary>Queues a tap at a world point; it is delivered at the start of the next frame.</summary>
    public void QueueTap(Vector2 worldPoint) => pendingTaps.Enqueue(worldPoint);

    /// <summary>Queues a key press; it is delivered with the taps at the start of the next frame.</summary>
    public void QueueKey(Key key) => pendingKeys.Enqueue((key, true));

    /// <summary>
    /// Queues a key that only closes what is open: a gamepad's back button closes what Escape closes,
    /// but where nothing is open it opens nothing either (Escape opens the pause panel). No key quits
    /// the game; the pause panel's Quit and the window's close button do.
    /// </summary>
    public void QueueKey(Key key, bool quitIfUnused) => pendingKeys.Enqueue((key, quitIfUnused));

    /// <summary>
    /// While a key is delivered: false for a key that may only close what is open (see QueueKey), so
    /// that a listener that would open something for it leaves it alone.
    /// </summary>
    public bool KeyMayOpen { get; private set; } = true;

    void DeliverKey(Key key, bool mayOpen)
    {
        KeyMayOpen = mayOpen;
        try
        {
            foreach (var l in FindAll<IKeyListener>().ToArray())
                if (((Component)l).Enabled && ((Component)l).Obj.ActiveInHierarchy && l.OnKey(key)) return;
        }
        finally { KeyMayOpen = true; }
    }

    readonly Stack<SceneObject> hitWalk = new();

    /// <summary>
    /// The topmost enabled tap area under a world point, or null. Asked every frame while the pointer
    /// rests on a button, over every object of the map: it walks the scene without enumerators, so
    /// that it allocates nothing.
    /// </summary>
    public TapArea? HitTest(Vector2 worldPoint)
    {
        TapArea? best = null;
        int bestLayer = int.MinValue; long bestOrder = long.MinValue;
        long order = 0;
        var walk = hitWalk;
        walk.Clear();
        for (int i = roots.Count - 1; i >= 0; i--) walk.Push(roots[i]);
        while (walk.Count > 0)
        {
            var o = walk.Pop();
            order++;
            // Below an inactive object everything is inactive too.
            if (!o.ActiveInHierarchy) continue;
            for (int i = o.ChildCount - 1; i >= 0; i--) walk.Push(o.GetChild(i));
            var components = o.Components;
            for (int c = 0; c < components.Count; c++)
            {
                if (components[c] is not TapArea area || !area.Enabled || !area.Contains(worldPoint)) continue;
                if (area.Layer > bestLayer || (area.Layer == bestLayer && order >= bestOrder))
                { best = area; bestLayer = area.Layer; bestOrder = order; }
            }
        }
        return best;
    }

    void DeliverTap(Vector2 p)
    {
        var area = HitTest(p);
        if (area != null) DeliverTapTo(area.Obj);
    }

    /// <summary>
    /// Presses a button from the keyboard as a tap would: only when it is shown, its tap area is on,
    /// its centre is on the canvas and nothing above it would take a tap there (a button that rode
    /// off with its bar, or lies under a panel, cannot be tapped, so its key does nothing either).
    /// False when it could not be pressed.
    /// </summary>
    public bool Press(SceneObject button)
    {
        if (!CanPress(button)) return false;
        DeliverTapTo(button);
        return true;
    }

    /// <summary>Whether <see cref="Press"/> would reach the object now (a key may ask before it acts).</summary>
    public bool CanPress(SceneObject? button)
    {
        if (!SceneObject.Alive(button) || !button.ActiveInHierarchy) return false;
        var area = button.GetComponent<TapArea>();
        if (area == null || !area.Enabled) return false;
        var centre = area.WorldCentre;
        return OnCanvas(centre) && HitTest(centre) == area;
    }

    /// <summary>Whether a world point lies inside the canvas the player sees.</summary>
    public bool OnCanvas(Vector2 worldPoint)
    {
        var cam = Camera != null && Camera.Exists ? Camera.WorldPosition : Vector3.Zero;
        var d = worldPoint - new Vector2(cam.X, cam.Y);
        return MathF.Abs(d.X) <= CanvasSize.X / 2 && MathF.Abs(d.Y) <= CanvasSize.Y / 2;
    }

    static void DeliverTapTo(SceneObject o)
    {
        foreach (var c in o.Components.ToArray())
            if (c.Enabled && c is ITappable t && o.ActiveInHierarchy) t.OnTap();
    }

    // ---- the frame ----
    public void Step(float dt)
    {
        if (!Started) Start();
        FrameIndex++;
        DeltaTime = dt;
        Time += dt;
        if (startsAdded) RunPendingStarts(null);

        while (pendingTaps.Count > 0) DeliverTap(pendingTaps.Dequeue());
        while (pendingKeys.Count > 0) { var (k, q) = pendingKeys.Dequeue(); DeliverKey(k, q); }

        physicsAccumulator += dt;
        if (snapshotAt != structure)
        {
            SnapshotActive();
            snapshotAt = structure;
            GatherColliders();
        }
        while (physicsAccumulator + 1e-7 >= PhysicsStepLength)
        {
            physicsAccumulator -= PhysicsStepLength;
            PhysicsIndex++;
            Sequences.ResumePhysics();
            foreach (var box in triggerBoxes) box.PhysicsStep(tapAreas);
        }

        var updatables = ActiveComponentsRaw(updatePhase);
        long gatheredAt = structure;
        for (int i = 0; i < updatables.Count; i++)
        {
            var u = updatables[i];
            // While the tree stands as it was when the list was gathered, every object on it is active:
            // its chain of parents need not be asked (thousands of stars' objects, each a cache miss).
            if (u.Enabled && (structure == gatheredAt || u.Obj.ActiveInHierarchy)) ((IUpdatable)u).OnUpdate();
        }

        Sequences.ResumeFrame();

        BusyAnimators.Run(ActiveComponentsRaw(animatePhase), dt);
        BusyEffects.Run(ActiveComponentsRaw(particlePhase), dt);

        ApplyDestructions();
        Audio.Update();
        FrameEnded?.Invoke();
    }
}
