/*
 * Builds the notice once as a panel, a rim and an empty label under the canvas, and finds it again
 * later by its object name. Build hands the label to a MapNotice, which is what both methods
 * return. The lookup is nullable, so callers must allow for a scene without the notice.
 */
using System.Numerics;
using Constellate.Platform;
using Constellate.Progress;
using Constellate.Screen;

namespace Constellate.Custom;

/// <summary>The one line, low on the play screen, that says for a moment why a file or code did not play.</summary>
public static class CustomNotice
{
    public const string Name = "CustomNotice";

    public static MapNotice Build(Scene scene, SceneObject canvas)
    {
        var size = scene.CanvasSize;
        var obj = new SceneObject(scene, Name, canvas) { LocalPosition = new Vector3(0, -size.Y / 2 + 90, 0) };
        obj.AddComponent(new SpriteRenderer { Shape = SpriteShape.RoundedRect, Size = new Vector2(500, 64), CornerRadius = 0.4f, Tint = new Color(0.16f, 0.1f, 0.3f, 0.96f), Order = DrawOrder.CustomNotice });
        // Four units larger than the panel and one draw order below it, so only a two-unit edge
        // shows.
        var rim = new SceneObject(scene, Name + "Rim", obj);
        rim.AddComponent(new SpriteRenderer { Shape = SpriteShape.RoundedRect, Size = new Vector2(504, 68), CornerRadius = 0.4f, Tint = Palette.Gold.WithAlpha(0.6f), Order = DrawOrder.CustomNotice - 1 });
        var text = new SceneObject(scene, Name + "Text", obj) { LocalPosition = new Vector3(0, 1, 0) };
        // Wraps 30 units short of the panel's width, keeping long lines off the rounded ends.
        var label = text.AddComponent(new TextLabel { Text = "", Size = 15, Color = Palette.Ink, Bold = true, WrapWidth = 470, Order = DrawOrder.CustomNotice + 1 });
        return obj.AddComponent(new MapNotice { Text = label, Hold = 4f, Fade = 0.6f });
    }

    public static MapNotice? of(Scene scene) => scene.FindCached<MapNotice>(Name);
}
