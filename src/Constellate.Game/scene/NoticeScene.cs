using System.Numerics;
using Constellate.Hud;
using Constellate.Platform;
using Constellate.Screen;

namespace Constellate.SceneContent;

/// <summary>
/// The notice line: a slim dusk-violet pill with a faint moonlit rim across the foot of the canvas,
/// its text in the interface's ink, over everything else on screen (it takes no taps, so whatever is
/// under it still does). Canvas units, origin at the centre.
/// </summary>
public static class NoticeScene
{
    static readonly Vector2 PillSize = new(500, 40);
    const float AboveBottom = 40;

    public static NoticeLine Build(Scene scene, SceneObject canvas)
    {
        var size = scene.CanvasSize;
        var obj = new SceneObject(scene, NoticeLine.ObjectName, canvas) { LocalPosition = new Vector3(0, -size.Y / 2 + AboveBottom, 0), Opacity = 0 };
        obj.AddComponent(new SpriteRenderer { Shape = SpriteShape.RoundedRect, Size = PillSize, CornerRadius = 0.5f, Tint = new Color(0.09f, 0.07f, 0.22f, 0.92f), Order = DrawOrder.Notice });
        var rim = new SceneObject(scene, "NoticeRim", obj);
        rim.AddComponent(new SpriteRenderer { Shape = SpriteShape.RoundedRect, Size = PillSize + new Vector2(3, 3), CornerRadius = 0.5f, Tint = Palette.Focus.WithAlpha(0.4f), Order = DrawOrder.Notice - 1 });
        var text = new SceneObject(scene, "NoticeText", obj) { LocalPosition = new Vector3(0, 1, 0) };
        var label = text.AddComponent(new TextLabel { Text = "", Size = 18, Color = Palette.Ink, Bold = false, Order = DrawOrder.Notice + 1 });
        return obj.AddComponent(new NoticeLine { Text = label });
    }
}
