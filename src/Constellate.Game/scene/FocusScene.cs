using System.Numerics;
using Constellate.Focus;
using Constellate.Platform;
using Constellate.Screen;

namespace Constellate.SceneContent;

/// <summary>
/// The keyboard's focus on the stars and its ring. Built after every other part of the play scene,
/// so that its key listener is the last one asked (see <see cref="StarFocus"/>). The ring is drawn in
/// a star's local units and takes the star's scale: round the 84-unit tap area, clear of the tip's
/// gold ring (78 units, pulsing to 95).
/// </summary>
public static class FocusScene
{
    public sealed class Built
    {
        public StarFocus Focus = null!;
        public FocusRing Ring = null!;
        public SceneObject RingObject = null!;
    }

    public static Built Build(Scene scene)
    {
        var b = new Built();
        var holder = new SceneObject(scene, StarFocus.ObjectName);
        b.Focus = holder.AddComponent(new StarFocus());

        // A top-level object: the ring follows its star in world units, wherever the board is moved.
        b.RingObject = new SceneObject(scene, "FocusRing") { Opacity = 0 };
        b.RingObject.AddComponent(new SpriteRenderer { Shape = SpriteShape.Glow, Size = new Vector2(160, 160), Tint = Palette.Focus.WithAlpha(0.34f), Order = DrawOrder.NodeFocus });
        b.RingObject.AddComponent(new SpriteRenderer { Shape = SpriteShape.Ring, Size = new Vector2(108, 108), Thickness = 0.065f, Tint = Palette.Focus, Order = DrawOrder.NodeFocus });
        b.Ring = b.RingObject.AddComponent(new FocusRing { focus = b.Focus });
        return b;
    }
}
