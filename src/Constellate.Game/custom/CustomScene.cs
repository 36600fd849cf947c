/*
 * Adds the custom-level parts to a play scene whose canvas, map, game and completion panel are
 * already built, since it reads them all from the Built value. The input listener hangs from the
 * canvas, while the daily button hangs from the map's body and so moves with it. The editor builds
 * its own part last.
 */
using System.Numerics;
using Constellate.Platform;
using Constellate.Screen;
using Constellate.SceneContent;

namespace Constellate.Custom;

/// <summary>Builds what levels outside the hundred add to the play scene.</summary>
public static class CustomScene
{
    public static void Build(Scene scene, PlayScene.Built b)
    {
        new SceneObject(scene, "CustomInput", b.Canvas).AddComponent(new CustomInput());
        BuildDailyEntry(scene, b);
        EditorScene.Build(scene, b);
    }

    /// <summary>At the map's top right, across from the button that closes it, on the title's row.</summary>
    static void BuildDailyEntry(Scene scene, PlayScene.Built b)
    {
        var size = scene.CanvasSize;
        // Half the tap area is 68 wide, so an offset of 78 leaves 10 units to the canvas edge when
        // the body is centred on it.
        var button = new SceneObject(scene, "DailyEntry", b.Map.Body) { LocalPosition = new Vector3(size.X / 2 - 78, size.Y / 2 - 42, 0) };
        // Starts disabled, so the button takes no taps until the area is enabled; DailyEntry below
        // receives this same area along with both labels.
        var area = button.AddComponent(new TapArea { Size = new Vector2(136, 56), Layer = TapLayer.MapMarker, Enabled = false });
        var art = ButtonFace.Build(scene, button, new Vector2(132, 52), DrawOrder.MapTitle, area);
        var titleObj = new SceneObject(scene, "DailyTitle", art) { LocalPosition = new Vector3(0, 9, 0) };
        var title = titleObj.AddComponent(new TextLabel { Text = "TODAY'S BOARD", Size = 13, Color = Palette.Gold, Bold = true, Order = DrawOrder.MapTitle + 2 });
        var statusObj = new SceneObject(scene, "DailyStatus", art) { LocalPosition = new Vector3(0, -10, 0) };
        var status = statusObj.AddComponent(new TextLabel { Text = "", Size = 11, Color = Palette.Ink.WithAlpha(0.85f), Bold = true, Order = DrawOrder.MapTitle + 2 });
        button.AddComponent(new DailyEntry { list = b.Map.List, game = b.Game, area = area, title = title, status = status });
        ButtonFace.Theme(b.Completion.RimMaterial, button);
    }
}
