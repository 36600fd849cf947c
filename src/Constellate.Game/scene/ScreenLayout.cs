using System.Numerics;
using Constellate.Platform;
using Constellate.Screen;

namespace Constellate.SceneContent;

/// <summary>
/// Which interface elements follow the screen's shape, and how: the top bar's contents hang from the
/// canvas's top edge, the star bar, the button panel and the tip offer keep their share of the height,
/// the message and the fireworks keep theirs without being scaled; the tip offer's veil covers the
/// whole window. Each element is also put in its
/// place while the scene is built, so that builders reading a place later (the tutorial's hints point
/// at the tip button) see the one the positioner will give it.
/// </summary>
public static class ScreenLayout
{
    /// <summary>After the positioners' readers: the metrics and their copy in the game.</summary>
    public const int PositionerOrder = PlayScene.Orders.Game + 10;

    /// <summary>The height the fixed layouts were drawn for; their places keep the same share of a taller or shorter canvas.</summary>
    const float DrawnHeight = 960;

    // The width factor is 540 / 510 on every canvas; these scales bring the elements back to their drawn size.
    static readonly Vector3 DrawnScale = Vector3.One * (510f / CanvasShape.Width);

    const float TopBarDrop = 480;

    /// <summary>The top bar: its contents go on one carrier that hangs from the top edge (the bar itself glides away and back to its origin at a win).</summary>
    public static SceneObject PlaceTopBar(Scene scene, SceneObject canvas, HudScene.Built hud)
    {
        var bar = hud.TopBar.Obj;
        var content = new SceneObject(scene, "TopBarContent", bar);
        foreach (var child in bar.Children.ToList())
            if (child != content) child.SetParent(content, keepWorld: false);
        Add(canvas, content, new Positioner
        {
            position = new Vector3(0, 0, 1), scale = DrawnScale, percent = new Vector3(50, 100, 0), topBottom = new Vector3(0, -TopBarDrop, 0),
        });
        return content;
    }

    /// <summary>The rest, once everything is built: the star bar, the button panel, the tip offer, the message and the fireworks.</summary>
    public static void PlaceTheRest(Scene scene, SceneObject canvas, CompletionScene.Built completion)
    {
        var starBar = scene.Find("StarBarArea");
        float panelShare = 25;
        if (starBar != null)
        {
            // The stars keep their share of the height, wherever they sit inside their area.
            var at = starBar.LocalPosition;
            var window = scene.Find("StarBarWindow")?.GetComponent<ClipRect>();
            float inner = window == null ? 0 : window.Centre.Y * starBar.LocalScale.Y;
            Add(canvas, starBar, new Positioner
            {
                position = new Vector3(at.X, -inner, 1), scale = new Vector3(starBar.LocalScale.X, starBar.LocalScale.Y, 1) * DrawnScale.X,
                percent = new Vector3(50, 50 + 100 * (at.Y + inner) / DrawnHeight, 0),
            });
            // The buttons hang as far under the stars as they do at the drawn height: on a shorter
            // canvas the shares of the height alone would bring them up against the stars.
            float starShare = 50 + 100 * (at.Y + inner) / DrawnHeight;
            float gap = (starShare - panelShare) / 100 * DrawnHeight;
            panelShare = starShare - 100 * gap / CanvasSize(canvas).Y;
        }
        Add(canvas, completion.Panel, new Positioner { position = new Vector3(0, 0, 1), scale = DrawnScale, percent = new Vector3(50, panelShare, 0) });
        var offer = scene.Find("TipPopUp");
        if (offer != null) Add(canvas, offer, new Positioner { position = new Vector3(0, 0, 1), scale = DrawnScale, percent = new Vector3(50, 50, 0) });
        // The offer's veil darkens the whole window, the sky around the canvas too.
        if (scene.Find("Blur")?.GetComponent<SpriteRenderer>() is { } veil)
            veil.Obj.AddComponent(new ViewCover { sprite = veil, baseSize = veil.Size });

        var message = scene.Find("Message");
        if (message != null) Add(canvas, message, new FireworksPositioner { percent = new Vector3(50, 44, 0) });
        Add(canvas, completion.Fireworks1.Obj, new FireworksPositioner { percent = new Vector3(24, 80, 0) });
        Add(canvas, completion.Fireworks2.Obj, new FireworksPositioner { percent = new Vector3(78, 70, 0) });
        // The ring opens around the board's centre, 30 / 510 of the height below the middle.
        Add(canvas, completion.BigCircle.Obj, new FireworksPositioner { percent = new Vector3(50, 50 - 100 * 30f / 510f, 0) });
    }

    static void Add(SceneObject canvas, SceneObject element, Positioner p)
    {
        var size = CanvasSize(canvas);
        var at = Positioner.Place(p.position, p.percent, p.topBottom, size);
        element.LocalPosition = new Vector3(at.X, at.Y, p.position.Z - 1);
        element.LocalScale = p.scale * (size.X / 510f);
        element.AddComponent(p).StartOrder = PositionerOrder;
    }

    static void Add(SceneObject canvas, SceneObject element, FireworksPositioner p)
    {
        p.canvas = canvas;
        var at = Positioner.Place(p.position, p.percent, p.topBottom, CanvasSize(canvas));
        element.LocalPosition = new Vector3(at.X, at.Y, -1);
        element.AddComponent(p).StartOrder = PositionerOrder;
    }

    static Vector3 CanvasSize(SceneObject canvas)
    {
        var rect = canvas.GetComponent<UiRect>()!;
        return new Vector3(rect.Width, rect.Height, 0);
    }
}
