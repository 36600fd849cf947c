using System.Numerics;

namespace Constellate.Platform;

/// <summary>The rectangle of an interface element, in its own local units, centred on its object.</summary>
public sealed class UiRect : Component
{
    public Vector2 Size { get; set; }
    public float Width => Size.X;
    public float Height => Size.Y;
}
