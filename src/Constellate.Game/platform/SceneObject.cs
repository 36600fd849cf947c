using System.Numerics;

namespace Constellate.Platform;

/// <summary>
/// One object of the scene: a name, a tag, an active flag, a transform, ordered children and components.
/// Transforms are 2D with a z kept for ordering: rotation is in degrees about z.
/// </summary>
public sealed class SceneObject
{
    readonly List<SceneObject> children = new();
    readonly List<Component> components = new();
    SceneObject? parent;
    bool activeSelf = true;

    public Scene Scene { get; }
    public string Name { get; set; }
    public string Tag { get; set; } = "Untagged";
    Vector3 localPosition, localScale = Vector3.One;
    float localRotation;
    Matrix4x4 localMatrix = Matrix4x4.Identity;
    bool localMatrixStale = true;

    float opacity = 1f;

    // A value set again unchanged (an animator holding its last key every frame) moves nothing: the
    // kept draw list is told only of real moves.
    public Vector3 LocalPosition { get => localPosition; set { if (localPosition == value) return; localPosition = value; Moved(); } }
    public float LocalRotation { get => localRotation; set { if (localRotation == value) return; localRotation = value; Moved(); } }
    public Vector3 LocalScale { get => localScale; set { if (localScale == value) return; localScale = value; Moved(); } }

    /// <summary>Opacity multiplied down the tree when drawing (animation clips fade through it).</summary>
    public float Opacity { get => opacity; set { if (opacity == value) return; opacity = value; Scene.Moved(this); if (pins != null) WakePins(); } }

    void Moved()
    {
        localMatrixStale = true;
        Scene.Moved(this);
        if (pins != null) WakePins();
    }

    // The sleeping animators whose clips hold a value of this object: a change to it wakes them.
    List<Animator>? pins;

    internal void Pin(Animator a) => (pins ??= new()).Add(a);

    internal void Unpin(Animator a) => pins?.Remove(a);

    /// <summary>Something of its own changed (its transform, opacity or a renderable's look): its sleeping animators set their values again.</summary>
    internal void WakePins()
    {
        if (pins == null || pins.Count == 0) return;
        // Waking unpins: from the end, each takes itself out.
        for (int i = pins.Count - 1; i >= 0; i--) if (i < pins.Count) pins[i].Wake();
    }

    // What the kept draw list worked out for it when last gathered: the round, its world matrix,
    // opacity and the clip its renderables get, so that a move below it starts from there.
    internal long KeptIn = -1, MovedIn = -1;
    internal Matrix4x4 KeptWorld;
    internal float KeptOpacity;
    internal (Vector2 min, Vector2 max)? KeptClip;

    /// <summary>False once the destruction of this object has been applied.</summary>
    public bool Exists { get; internal set; } = true;
    internal bool PendingDestroy { get; set; }
    internal long Serial { get; }

    public SceneObject(Scene scene, string name = "Object", SceneObject? parent = null)
    {
        Scene = scene ?? throw new ArgumentNullException(nameof(scene));
        Name = name;
        Serial = scene.NextSerial();
        if (parent != null) { this.parent = parent; parent.children.Add(this); scene.StructureChanged(); }
        else scene.AddRoot(this);
    }

    public SceneObject? Parent => parent;
    public IReadOnlyList<SceneObject> Children => children;
    public int ChildCount => children.Count;
    public SceneObject GetChild(int index) => children[index];
    public IReadOnlyList<Component> Components => components;

    readonly List<Renderable> renderables = new();

    /// <summary>Its renderables, in the order they were added: the draw list reads only these of its components.</summary>
    internal List<Renderable> RenderableList => renderables;

    internal List<SceneObject> ChildList => children;

    /// <summary>Has a scroll view or a clip rectangle: the draw list looks for them only then.</summary>
    internal bool HasClipping { get; private set; }

    public bool ActiveSelf => activeSelf;
    // The answer, and the count of the scene's tree changes it was worked out at: every change that
    // could alter it (switching on or off, moving, destroying) counts there, and the frame asks it of
    // thousands of components, each up its chain of parents.
    bool activeInHierarchy;
    long activeKnownAt = -1;

    public bool ActiveInHierarchy
    {
        get
        {
            long now = Scene.Structure;
            if (activeKnownAt == now) return activeInHierarchy;
            activeInHierarchy = activeSelf && Exists && (parent == null || parent.ActiveInHierarchy);
            activeKnownAt = now;
            return activeInHierarchy;
        }
    }

    /// <summary>True when x is a live scene object (not null, not destroyed).</summary>
    public static bool Alive([System.Diagnostics.CodeAnalysis.NotNullWhen(true)] SceneObject? x) => x != null && x.Exists;

    public void SetActive(bool value)
    {
        if (activeSelf == value) return;
        activeSelf = value;
        Scene.StructureChanged();
        if (value && ActiveInHierarchy) Scene.RunPendingStarts(this);
    }

    // ---- components ----
    public T AddComponent<T>() where T : Component, new() => AddComponent(new T());

    public T AddComponent<T>(T component) where T : Component
    {
        component.Attach(this);
        components.Add(component);
        if (component is ScrollView or ClipRect) HasClipping = true;
        if (component is Renderable r) renderables.Add(r);
        Scene.Register(component);
        return component;
    }

    public T? GetComponent<T>() where T : class
    {
        foreach (var c in components) if (c is T t) return t;
        return null;
    }

    public IEnumerable<T> GetComponents<T>() where T : class
    {
        foreach (var c in components) if (c is T t) yield return t;
    }

    /// <summary>Depth first, this object first. Inactive objects are searched only when asked.</summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        if (!includeInactive && !ActiveInHierarchy) return null;
        var own = GetComponent<T>();
        if (own != null) return own;
        foreach (var ch in children)
        {
            if (!includeInactive && !ch.activeSelf) continue;
            var found = ch.GetComponentInChildren<T>(includeInactive);
            if (found != null) return found;
        }
        return null;
    }

    public IEnumerable<T> GetComponentsInChildren<T>(bool includeInactive = false) where T : class
    {
        if (!includeInactive && !ActiveInHierarchy) yield break;
        foreach (var c in GetComponents<T>()) yield return c;
        foreach (var ch in children.ToArray())
        {
            if (!includeInactive && !ch.activeSelf) continue;
            foreach (var c in ch.GetComponentsInChildren<T>(includeInactive)) yield return c;
        }
    }

    /// <summary>This object first, then the nearest ancestor that has one.</summary>
    public T? GetComponentInParent<T>() where T : class
    {
        for (var o = this; o != null; o = o.parent)
        {
            var c = o.GetComponent<T>();
            if (c != null) return c;
        }
        return null;
    }

    public SceneObject? FindChild(string name)
    {
        foreach (var ch in children)
        {
            if (ch.Name == name) return ch;
            var deep = ch.FindChild(name);
            if (deep != null) return deep;
        }
        return null;
    }

    // ---- transform ----
    /// <summary>Worked out again only after the transform changed: the draw list asks for every object every frame.</summary>
    public Matrix4x4 LocalMatrix
    {
        get
        {
            if (localMatrixStale)
            {
                localMatrix = Matrix4x4.CreateScale(localScale) *
                    Matrix4x4.CreateRotationZ(localRotation * MathF.PI / 180f) *
                    Matrix4x4.CreateTranslation(localPosition);
                localMatrixStale = false;
            }
            return localMatrix;
        }
    }

    public Matrix4x4 WorldMatrix => parent == null ? LocalMatrix : LocalMatrix * parent.WorldMatrix;

    public Vector3 WorldPosition
    {
        get => parent == null ? LocalPosition : Vector3.Transform(LocalPosition, parent.WorldMatrix);
        set
        {
            if (parent == null) { LocalPosition = value; return; }
            Matrix4x4.Invert(parent.WorldMatrix, out var inv);
            LocalPosition = Vector3.Transform(value, inv);
        }
    }

    public float WorldRotation => parent == null ? LocalRotation : LocalRotation + parent.WorldRotation;

    /// <summary>The product of the scales up the tree (rotation ignored, as for a lossy scale).</summary>
    public Vector3 WorldScale => parent == null ? LocalScale : LocalScale * parent.WorldScale;

    /// <summary>Moves this object under newParent (null: the top level), optionally keeping its world placement.</summary>
    public void SetParent(SceneObject? newParent, bool keepWorld = true)
    {
        if (newParent == parent) return;
        for (var p = newParent; p != null; p = p.parent)
            if (p == this) throw new InvalidOperationException("an object cannot be parented under itself");
        var wp = WorldPosition; var wr = WorldRotation; var ws = WorldScale;
        if (parent != null) parent.children.Remove(this); else Scene.RemoveRoot(this);
        parent = newParent;
        if (parent != null) parent.children.Add(this); else Scene.AddRoot(this);
        Scene.StructureChanged();
        if (keepWorld)
        {
            WorldPosition = wp;
            LocalRotation = wr - (parent?.WorldRotation ?? 0f);
            var ps = parent?.WorldScale ?? Vector3.One;
            LocalScale = new Vector3(Div(ws.X, ps.X), Div(ws.Y, ps.Y), Div(ws.Z, ps.Z));
        }
        if (ActiveInHierarchy) Scene.RunPendingStarts(this);
    }

    static float Div(float a, float b) => b == 0 ? a : a / b;

    internal void DetachForDestroy()
    {
        if (parent != null) parent.children.Remove(this); else Scene.RemoveRoot(this);
        Scene.StructureChanged();
    }

    public override string ToString() => Name;
}
