using System.Numerics;

namespace Constellate.Platform;

/// <summary>Anything the host draws. Lower Order draws first; ties keep scene order.</summary>
public abstract class Renderable : Component
{
    public int Order { get; set; }
}

public enum SpriteShape { Disc, Glow, Ring, Rect, RoundedRect, Star, Triangle, Icon, VerticalGradient }

/// <summary>A procedural shape of Size local units centred on the object, tinted.</summary>
public sealed class SpriteRenderer : Renderable
{
    public SpriteShape Shape { get; set; } = SpriteShape.Disc;
    public Vector2 Size { get; set; } = new(1, 1);
    public Color Tint { get; set; } = Color.White;
    /// <summary>When set, the material's colour multiplies the tint (themes recolour through it).</summary>
    public Material? Material { get; set; }
    public float CornerRadius { get; set; } = 0.2f;   // fraction of the smaller side (RoundedRect)
    public float Thickness { get; set; } = 0.1f;      // fraction of the size (Ring, Icon strokes)
    public string? Icon { get; set; }                  // the vector icon drawn for Shape.Icon
    public Color SecondColor { get; set; } = Color.Black; // the bottom colour of a VerticalGradient
    public int Points { get; set; } = 5;              // Star
    /// <summary>How far an icon's colour is mixed towards Under (0: not at all): a dimming that, unlike a fade, leaves overlapping strokes even.</summary>
    public float Dim { get; set; }
    public Color Under { get; set; } = Color.Black;

    public Color EffectiveColor => Material == null ? Tint : Tint * Material.Color;
}

/// <summary>A line strip of two points, with a colour and width gradient from start to end.</summary>
public sealed class LineStrip : Renderable
{
    public Vector3[] Points { get; } = new Vector3[2];
    public Color StartColor { get; set; } = Color.White;
    public Color EndColor { get; set; } = Color.White;
    public float StartWidth { get; set; } = 1;
    public float EndWidth { get; set; } = 1;
    public bool UseWorldSpace { get; set; }
    public int CapVertices { get; set; }
    public Material? Material { get; set; }
    public bool CastShadows { get; set; }
    public bool ReceiveShadows { get; set; }
    public bool AllowOcclusionWhenDynamic { get; set; } = true;

    public void SetPosition(int index, Vector3 p) => Points[index] = p;
    public Vector3 GetPosition(int index) => Points[index];

    /// <summary>The two end points in world space.</summary>
    public (Vector3 a, Vector3 b) WorldPoints()
    {
        if (UseWorldSpace) return (Points[0], Points[1]);
        var m = Obj.WorldMatrix;
        return (Vector3.Transform(Points[0], m), Vector3.Transform(Points[1], m));
    }
}

public enum TextAlign { Left, Center, Right }

/// <summary>A text label centred (or aligned) on the object; Size is the font height in local units.</summary>
public sealed class TextLabel : Renderable
{
    public string Text { get; set; } = "";
    public Color Color { get; set; } = Color.White;
    public float Size { get; set; } = 32;
    public TextAlign Align { get; set; } = TextAlign.Center;
    public bool Bold { get; set; } = true;
    /// <summary>Wrap width in local units (0: no wrapping).</summary>
    public float WrapWidth { get; set; }
}
