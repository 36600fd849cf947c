/*
 * Lays out the editor once, while the scene is being built, and leaves it hidden under a root that
 * opening and closing switch on and off. Build makes the screen component first, then fills in its
 * step, centre, tabs, buttons, labels and drawing holder, which the screen reads whenever it
 * redraws. Taps on points and buttons come back to the screen through the callbacks given to each
 * EditorTap. BuildEntry then hangs the button that opens this screen on the map's body, so it
 * needs the finished screen.
 */
using System.Numerics;
using Constellate.Core;
using Constellate.Platform;
using Constellate.SceneContent;
using Constellate.Screen;
using Mode = Constellate.Custom.EditorModel.Mode;

namespace Constellate.Custom;

/// <summary>
/// Builds the level editor's screen (hidden until opened) and its entry on the map, at the top left
/// beside the button that closes the map.
/// </summary>
public static class EditorScene
{
    public static EditorScreen Build(Scene scene, PlayScene.Built b)
    {
        var size = scene.CanvasSize;
        float top = size.Y / 2, bottom = -size.Y / 2;
        var holder = new SceneObject(scene, EditorScreen.Name, b.Canvas);
        var root = new SceneObject(scene, "EditorRoot", holder);
        // The component sits on the holder, not on the root it hides, so closing the editor does
        // not deactivate the object that carries it.
        var screen = holder.AddComponent(new EditorScreen { game = b.Game, root = root });

        var veil = new SceneObject(scene, "EditorVeil", root);
        veil.AddComponent(new SpriteRenderer { Shape = SpriteShape.VerticalGradient, Size = size * 1.6f, Tint = new Color(0.07f, 0.05f, 0.2f, 1), SecondColor = new Color(0.02f, 0.02f, 0.07f, 1), Order = DrawOrder.EditorVeil });
        veil.AddComponent(new TapArea { Size = size * 2, Layer = TapLayer.EditorShield });

        Text(scene, root, "EditorTitle", "MAKE A LEVEL", 24, new Vector2(0, top - 40), Palette.Ink);

        // Grid: as large as the height between the tabs and the text under it allows, at most 62 a step.
        float gridTop = top - 150, gridBottom = bottom + 265;
        // Dividing by all 8 cells leaves a full step between the outermost points and the board's
        // rim. A 540 by 960 canvas gives min(480, 545) / 8 = 60; the cap of 62 takes over once
        // both spans reach 496.
        screen.step = MathF.Min(62, MathF.Min(size.X - 60, gridTop - gridBottom) / EditorModel.Board);
        // Step and centre must both be set before the points are made, since place() works out
        // every position from them.
        screen.centre = new Vector2(0, (gridTop + gridBottom) / 2);

        var tabNames = new[] { (Mode.Stars, "STARS"), (Mode.Links, "LINKS"), (Mode.Scramble, "SCRAMBLE") };
        for (int i = 0; i < tabNames.Length; i++)
        {
            var (mode, label) = tabNames[i];
            var tab = Button(scene, root, "Tab" + label, label, new Vector2((i - 1) * 164, top - 100), new Vector2(150, 44), () => screen.setMode(mode));
            screen.tabs[mode] = tab;
        }

        var grid = new SceneObject(scene, "EditorGrid", root);
        for (int y = EditorModel.First; y <= EditorModel.Last; y++)
            for (int x = EditorModel.First; x <= EditorModel.Last; x++)
            {
                // A for loop's variable is shared by the callbacks made in it; without these
                // copies every point would report (8, 8), which is off the grid.
                int px = x, py = y;
                var p = new SceneObject(scene, $"EditorPoint{x}_{y}", grid) { LocalPosition = screen.place(x, y) };
                p.AddComponent(new SpriteRenderer { Shape = SpriteShape.Disc, Size = new Vector2(7, 7), Tint = new Color(0.6f, 0.6f, 0.95f, 0.45f), Order = DrawOrder.EditorGrid });
                // One step square, so neighbouring tap areas meet without gaps or overlap.
                p.AddComponent(new TapArea { Size = new Vector2(screen.step, screen.step), Layer = TapLayer.EditorPoint });
                p.AddComponent(new EditorTap { onTap = () => screen.point(px, py) });
            }
        // Each redraw destroys all children of this object, so nothing lasting may be put under
        // it.
        screen.drawn = new SceneObject(scene, "EditorDrawn", root);

        // Measured from the board's lower rim, so the two lines of text follow the grid when its
        // step is capped.
        float below = screen.centre.Y - screen.step * EditorModel.Board / 2;
        screen.status = Text(scene, root, "EditorStatus", "", 17, new Vector2(0, below - 22), Palette.Gold);
        screen.hint = Text(scene, root, "EditorHint", "", 13, new Vector2(0, below - 50), Palette.Ink.WithAlpha(0.75f));

        // The names are the keys of screen.buttons and are reported when the editor opens; the
        // order here is the order from left to right, centred on -186, -62, 62 and 186.
        var actions = new (string name, string label, Action act)[]
        {
            ("undo", "UNDO", screen.undo), ("redo", "REDO", screen.redo), ("test", "TEST", screen.test), ("save", "SAVE", screen.save),
        };
        for (int i = 0; i < actions.Length; i++)
        {
            var (name, label, act) = actions[i];
            screen.buttons[name] = Button(scene, root, "Editor" + label, label, new Vector2((i - 1.5f) * 124, bottom + 175), new Vector2(112, 50), act);
        }
        screen.buttons["close"] = Button(scene, root, "EditorCLOSE", "CLOSE", new Vector2(-size.X / 2 + 58, top - 40), new Vector2(92, 44), screen.close);
        root.SetActive(false);

        BuildEntry(scene, b, screen);
        return screen;
    }

    /// <summary>
    /// The tap area starts disabled because EditorEntry switches it on and off with the map at each
    /// update.
    /// </summary>
    static void BuildEntry(Scene scene, PlayScene.Built b, EditorScreen screen)
    {
        var size = scene.CanvasSize;
        var button = new SceneObject(scene, "EditorEntry", b.Map.Body) { LocalPosition = new Vector3(-size.X / 2 + 114, size.Y / 2 - 42, 0) };
        // Narrow enough to stay clear of the map button on its left and of the count line under the
        // title on its right, which reaches this far at its longest ("100 of 100 won · 500 of 500 stars").
        var area = button.AddComponent(new TapArea { Size = new Vector2(92, 56), Layer = TapLayer.MapMarker, Enabled = false });
        var art = ButtonFace.Build(scene, button, new Vector2(88, 52), DrawOrder.MapTitle, area);
        Text(scene, art, "EditorEntryTitle", "MAKE", 13, new Vector2(0, 9), Palette.Gold, DrawOrder.MapTitle + 2);
        Text(scene, art, "EditorEntryLine", "a level", 11, new Vector2(0, -10), Palette.Ink.WithAlpha(0.85f), DrawOrder.MapTitle + 2);
        button.AddComponent(new EditorEntry { list = b.Map.List, screen = screen, area = area });
        ButtonFace.Theme(b.Completion.RimMaterial, button);
    }

    static TextLabel Text(Scene scene, SceneObject parent, string name, string text, float size, Vector2 at, Color colour, int order = DrawOrder.EditorText)
    {
        var o = new SceneObject(scene, name, parent) { LocalPosition = new Vector3(at, 0) };
        return o.AddComponent(new TextLabel { Text = text, Size = size, Color = colour, Bold = true, Order = order });
    }

    /// <summary>
    /// The tap area reaches 2 units past the face on each side. The click sound belongs to the tap
    /// alone: keys call the screen's methods directly and skip it. Redrawing finds a tab's face by
    /// the child names "Art" and "Face", so tabs depend on what ButtonFace builds here.
    /// </summary>
    static SceneObject Button(Scene scene, SceneObject parent, string name, string label, Vector2 at, Vector2 size, Action act)
    {
        var o = new SceneObject(scene, name, parent) { LocalPosition = new Vector3(at, 0) };
        var area = o.AddComponent(new TapArea { Size = size + new Vector2(4, 4), Layer = TapLayer.EditorButton });
        var art = ButtonFace.Build(scene, o, size, DrawOrder.EditorButton, area);
        Text(scene, art, name + "Label", label, 15, new Vector2(0, 1), Palette.Ink, DrawOrder.EditorButton + 2);
        o.AddComponent(new EditorTap { onTap = () => { Services.Audio.playClick(PlayState.of(scene)); act(); } });
        return o;
    }
}
