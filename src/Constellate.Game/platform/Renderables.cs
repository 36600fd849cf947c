using System.Numerics;

namespace Constellate.Platform;

/// <summary>
/// Anything the host draws. Lower Order draws first; ties keep scene order. Every property that
/// changes how it looks says so (<see cref="Changed"/>), so that a draw list kept from frame to frame
/// (<see cref="KeptDrawList"/>) redraws it, and only it: a new property must do the same.
/// </summary>
public abstract class Renderable : Component
{
    int order;

    public int Order { get => order; set { if (order == value) return; order = value; LayoutChanged(); } }

    /// <summary>Its look changed: whoever keeps a picture of it draws it again.</summary>
    protected void Changed()
    {
        if (Obj == null) return;
        Obj.Scene.Repainted(this);
        Obj.WakePins();
    }

    /// <summary>Sets a field of the look and says so when the value is new; true when it was.</summary>
    protected bool Set<T>(ref T field, T value)
    {
        if (EqualityComparer<T>.Default.Equals(field, value)) return false;
        field = value;
        Changed();
        return true;
    }

    // Where the kept draw list put it when last gathered (its round, its place).
    internal long KeptIn = -1, NotedIn = -1;
    internal int KeptAt;
}

public enum SpriteShape { Disc, Glow, Ring, Rect, RoundedRect, Star, Triangle, Icon, VerticalGradient }

/// <summary>A procedural shape of Size local units centred on the object, tinted.</summary>
public sealed class SpriteRenderer : Renderable
{
    SpriteShape shape = SpriteShape.Disc;
    Vector2 size = new(1, 1);
    Color tint = Color.White, secondColor = Color.Black, under = Color.Black;
    Material? material;
    float cornerRadius = 0.2f, thickness = 0.1f, dim;
    string? icon;
    int points = 5;

    public SpriteShape Shape { get => shape; set => Set(ref shape, value); }
    public Vector2 Size { get => size; set => Set(ref size, value); }
    public Color Tint { get => tint; set { if (Set(ref tint, value)) TintChanged?.Invoke(); } }

    /// <summary>Tint has just changed (for what follows it, without looking each frame).</summary>
    public event Action? TintChanged;
    /// <summary>When set, the material's colour multiplies the tint (themes recolour through it).</summary>
    public Material? Material { get => material; set => Set(ref material, value); }
    public float CornerRadius { get => cornerRadius; set => Set(ref cornerRadius, value); }   // fraction of the smaller side (RoundedRect)
    public float Thickness { get => thickness; set => Set(ref thickness, value); }            // fraction of the size (Ring, Icon strokes)
    public string? Icon { get => icon; set => Set(ref icon, value); }                          // the vector icon drawn for Shape.Icon
    public Color SecondColor { get => secondColor; set => Set(ref secondColor, value); }     // the bottom colour of a VerticalGradient
    public int Points { get => points; set => Set(ref points, value); }                       // Star
    /// <summary>How far an icon's colour is mixed towards Under (0: not at all): a dimming that, unlike a fade, leaves overlapping strokes even.</summary>
    public float Dim { get => dim; set => Set(ref dim, value); }
    public Color Under { get => under; set => Set(ref under, value); }

    public Color EffectiveColor => Material == null ? Tint : Tint * Material.Color;
}

/// <summary>A line strip of two points, with a colour and width gradient from start to end.</summary>
public sealed class LineStrip : Renderable
{
    readonly Vector3[] points = new Vector3[2];
    Color startColor = Color.White, endColor = Color.White;
    float startWidth = 1, endWidth = 1;
    bool useWorldSpace;
    int capVertices;
    Material? material;

    /// <summary>The two points, read-only: they are moved with <see cref="SetPosition"/>, which tells the draw list.</summary>
    public ReadOnlySpan<Vector3> Points => points;
    public Color StartColor { get => startColor; set => Set(ref startColor, value); }
    public Color EndColor { get => endColor; set => Set(ref endColor, value); }
    public float StartWidth { get => startWidth; set => Set(ref startWidth, value); }
    public float EndWidth { get => endWidth; set => Set(ref endWidth, value); }
    public bool UseWorldSpace { get => useWorldSpace; set => Set(ref useWorldSpace, value); }
    public int CapVertices { get => capVertices; set => Set(ref capVertices, value); }
    public Material? Material { get => material; set => Set(ref material, value); }
    public bool CastShadows { get; set; }
    public bool ReceiveShadows { get; set; }
    public bool AllowOcclusionWhenDynamic { get; set; } = true;

    public void SetPosition(int index, Vector3 p) => Set(ref points[index], p);
    public Vector3 GetPosition(int index) => points[index];

    /// <summary>The two end points in world space.</summary>
    public (Vector3 a, Vector3 b) WorldPoints()
    {
        if (UseWorldSpace) return (points[0], points[1]);
        var m = Obj.WorldMatrix;
        return (Vector3.Transform(points[0], m), Vector3.Transform(points[1], m));
    }
}

public enum TextAlign { Left, Center, Right }

/// <summary>A text label centred (or aligned) on the object; Size is the font height in local units.</summary>
public sealed class TextLabel : Renderable
{
    string text = "";
    Color color = Color.White;
    float size = 32, wrapWidth;
    TextAlign align = TextAlign.Center;
    bool bold = true;

    public string Text { get => text; set => Set(ref text, value); }
    public Color Color { get => color; set => Set(ref color, value); }
    public float Size { get => size; set => Set(ref size, value); }
    public TextAlign Align { get => align; set => Set(ref align, value); }
    public bool Bold { get => bold; set => Set(ref bold, value); }
    /// <summary>Wrap width in local units (0: no wrapping).</summary>
    public float WrapWidth { get => wrapWidth; set => Set(ref wrapWidth, value); }
}
