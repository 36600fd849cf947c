using System.Numerics;
using Constellate.Platform;
using Constellate.Screen;

namespace Constellate.SceneContent;

/// <summary>Builds the play scene: every object, template and scene-set value, in the start order the game needs.</summary>
public static class PlayScene
{
    public sealed class Built
    {
        public SceneObject Canvas, Camera, Background;
    }

    public static Built Build(Scene scene)
    {
        var b = new Built();
        var size = scene.CanvasSize;

        b.Camera = new SceneObject(scene, "Camera");
        scene.Camera = b.Camera;

        b.Background = Backdrop.Build(scene, size);

        // The canvas covers the screen in canvas units; the screen metrics are measured from it first of all.
        b.Canvas = new SceneObject(scene, "Canvas");
        b.Canvas.AddComponent(new UiRect { Size = size });
        b.Canvas.AddComponent(new ScreenRes { StartOrder = -100 });

        var title = new SceneObject(scene, "Title", b.Canvas) { LocalPosition = new Vector3(0, size.Y * 0.32f, 0) };
        title.AddComponent(new TextLabel { Text = "Constellate", Size = 56, Color = new Color(0.92f, 0.9f, 1f, 1), Order = 10 });

        // A small constellation until the puzzle board takes this place.
        var pts = new[] { new Vector2(-120, 60), new Vector2(0, 140), new Vector2(120, 60), new Vector2(80, -90), new Vector2(-80, -90) };
        var palette = new[] { new Color(0.4f, 0.9f, 1f, 1), new Color(1f, 0.85f, 0.3f, 1), new Color(1f, 0.45f, 0.7f, 1), new Color(0.5f, 1f, 0.6f, 1), new Color(0.7f, 0.6f, 1f, 1) };
        for (int i = 0; i < pts.Length; i++)
        {
            var a = pts[i]; var c = pts[(i + 1) % pts.Length];
            var line = new SceneObject(scene, "Line", b.Canvas);
            var strip = line.AddComponent(new LineStrip { StartColor = palette[i], EndColor = palette[(i + 1) % pts.Length], StartWidth = 4, EndWidth = 4, CapVertices = 2, Order = 5 });
            strip.SetPosition(0, new Vector3(a, 0)); strip.SetPosition(1, new Vector3(c, 0));
        }
        for (int i = 0; i < pts.Length; i++)
        {
            var star = new SceneObject(scene, "Star", b.Canvas) { LocalPosition = new Vector3(pts[i], 0) };
            star.AddComponent(new SpriteRenderer { Shape = SpriteShape.Glow, Size = new Vector2(90, 90), Tint = palette[i].WithAlpha(0.45f), Order = 6 });
            star.AddComponent(new SpriteRenderer { Shape = SpriteShape.Disc, Size = new Vector2(26, 26), Tint = palette[i], Order = 7 });
        }
        return b;
    }
}
