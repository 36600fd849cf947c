using System.Numerics;
using Constellate.Hud;
using Constellate.Platform;
using Constellate.Screen;
using Constellate.Services;

namespace Constellate.SceneContent;

/// <summary>
/// The pause and settings panel, the settings it shows and the top bar's pause button. Build runs
/// first of the play scene's parts, so that the panel's key listener is the first one asked and the
/// saved settings are in the scene before anything plays; Finish runs last, adding the button and
/// the Escape that opens the panel (the last listener). Canvas units; the panel rides on the camera,
/// so it stays put while the sky glides.
/// </summary>
public static class PauseScene
{
    public sealed class Built
    {
        public Settings Settings = null!;
        public PausePanel Panel = null!;
        public PauseOpener Opener = null!;
        public SceneObject View = null!, Veil = null!, PauseButton = null!;
        /// <summary>Every control of the panel by its row name (Resume, MusicDown, MusicUp, ...).</summary>
        public Dictionary<string, SceneObject> Controls = new();
    }

    const float RowWidth = 380, RowHeight = 52, Pitch = 62;
    const float CardWidth = 440;
    const int Face = DrawOrder.PauseControl;

    public static Built Build(Scene scene, SceneObject camera)
    {
        var b = new Built();
        var settingsHolder = new SceneObject(scene, Settings.ObjectName);
        b.Settings = settingsHolder.AddComponent(new Settings());
        b.Settings.Apply();

        var holder = new SceneObject(scene, PausePanel.ObjectName, camera);
        var panel = b.Panel = holder.AddComponent(new PausePanel());
        var view = b.View = new SceneObject(scene, "PauseView", holder);
        panel.view = view;

        // The veil covers far more than any window shows, and takes every tap the controls leave.
        b.Veil = new SceneObject(scene, "PauseVeil", view);
        var reach = scene.CanvasSize * 4;
        b.Veil.AddComponent(new SpriteRenderer { Shape = SpriteShape.Rect, Size = reach, Tint = new Color(0.02f, 0.01f, 0.07f, 0.72f), Order = DrawOrder.PauseVeil });
        b.Veil.AddComponent(new TapArea { Size = reach, Layer = TapLayer.PauseVeil });

        float top = 250;
        float bottom = top - 70 - 6 * Pitch - RowHeight / 2 - 30;
        var card = new SceneObject(scene, "PauseCard", view) { LocalPosition = new Vector3(0, (top + 36 + bottom) / 2, 0) };
        var size = new Vector2(CardWidth, top + 36 - bottom);
        card.AddComponent(new SpriteRenderer { Shape = SpriteShape.RoundedRect, Size = size + new Vector2(4, 4), CornerRadius = 0.08f, Tint = new Color(0.62f, 0.55f, 1f, 0.45f), Order = DrawOrder.PauseCard });
        card.AddComponent(new SpriteRenderer { Shape = SpriteShape.RoundedRect, Size = size, CornerRadius = 0.08f, Tint = new Color(0.08f, 0.065f, 0.22f, 0.97f), Order = DrawOrder.PauseCard });
        // The night sky's own glow at the card's head.
        var glow = new SceneObject(scene, "PauseGlow", card) { LocalPosition = new Vector3(0, size.Y / 2 - 40, 0) };
        glow.AddComponent(new SpriteRenderer { Shape = SpriteShape.Glow, Size = new Vector2(CardWidth * 0.9f, 120), Tint = new Color(0.62f, 0.55f, 1f, 0.16f), Order = DrawOrder.PauseCard });

        Text(scene, view, "PauseTitle", "Paused", new Vector2(0, top), 34, Palette.Ink);

        BuildFocusMark(scene, view, panel);
        float y = top - 70;
        var resume = Row(scene, view, "Resume", y);
        Wide(scene, resume, b, panel, "Resume", "Resume", panel.resume);
        var music = Row(scene, view, "Music", y -= Pitch);
        panel.musicPips = Volume(scene, music, b, panel, "Music", "Music", panel.changeMusic);
        var effects = Row(scene, view, "Effects", y -= Pitch);
        panel.effectsPips = Volume(scene, effects, b, panel, "Effects", "Effects", panel.changeEffects);
        var full = Row(scene, view, "Fullscreen", y -= Pitch);
        panel.fullscreenLabel = Switch(scene, full, b, panel, "Fullscreen", "Full screen", () => panel.settings?.fullscreen == true, panel.setFullscreen);
        var motion = Row(scene, view, "ReducedMotion", y -= Pitch);
        panel.reducedMotionLabel = Switch(scene, motion, b, panel, "ReducedMotion", "Reduced motion", () => panel.settings?.reducedMotion == true, panel.setReducedMotion);
        float startOverY = y -= Pitch;
        var startOver = Row(scene, view, "StartOver", startOverY);
        Wide(scene, startOver, b, panel, "StartOver", "Start over", panel.askStartOver);
        var quit = Row(scene, view, "Quit", y -= Pitch);
        Wide(scene, quit, b, panel, "Quit", "Quit", panel.quit);
        panel.items.AddRange(new[] { resume, music, effects, full, motion, startOver, quit }.Select(r => r.GetComponent<PauseItem>()!));
        panel.mainOnly.AddRange(new[] { startOver, quit });

        // The second step of "Start over", in the place of its row and Quit's.
        var ask = new SceneObject(scene, "StartOverAsk", view) { LocalPosition = new Vector3(0, startOverY + 4, 0) };
        ask.AddComponent(new TextLabel
        {
            Text = "Start over from the tutorial? Every level's stars and bests are cleared; the progress file is kept as a backup.",
            Size = 16, WrapWidth = RowWidth, Color = Palette.Ink, Bold = false, Order = DrawOrder.PauseText,
        });
        float answerY = startOverY - Pitch - 6;
        var yes = Row(scene, view, "StartOverYes", answerY);
        yes.LocalPosition = new Vector3(-RowWidth / 4 - 4, answerY, 0);
        Button(scene, yes, b, panel, "StartOverYes", "Start over", new Vector2(RowWidth / 2 - 8, RowHeight), Vector2.Zero, panel.confirmStartOver, 20);
        var no = Row(scene, view, "StartOverNo", answerY);
        no.LocalPosition = new Vector3(RowWidth / 4 + 4, answerY, 0);
        Button(scene, no, b, panel, "StartOverNo", "Keep playing", new Vector2(RowWidth / 2 - 8, RowHeight), Vector2.Zero, panel.cancelStartOver, 20);
        foreach (var (r, act) in new[] { (yes, (Action)panel.confirmStartOver), (no, panel.cancelStartOver) })
        {
            var item = r.GetComponent<PauseItem>()!;
            item.focusSize = new Vector2(RowWidth / 2 - 8, RowHeight);
            item.activate = act;
            // Left and Right choose between the two answers, as Tab does.
            item.adjust = by => panel.focusOn(panel.confirmItems[by < 0 ? 0 : 1]);
            panel.confirmItems.Add(item);
        }
        panel.confirmOnly.AddRange(new[] { ask, yes, no });
        panel.pipOn = Palette.Ink;
        panel.pipOff = Palette.Ink.WithAlpha(0.18f);
        view.SetActive(false);
        return b;
    }

    /// <summary>The top bar's pause button (in the place the bar keeps for it), the theme's rims, and Escape as the last key listener.</summary>
    public static void Finish(Scene scene, Built b, SceneObject pauseButtonPlace, Material rim)
    {
        var button = b.PauseButton = new SceneObject(scene, "PauseButton", pauseButtonPlace);
        var size = new Vector2(34, 34);
        var area = button.AddComponent(new TapArea { Size = size + new Vector2(8, 8), Layer = TapLayer.PauseButton });
        var art = ButtonFace.Build(scene, button, size, DrawOrder.TipButton, area);
        // Two upright bars: the pause sign every player knows.
        foreach (float x in new[] { -4.5f, 4.5f })
        {
            var bar = new SceneObject(scene, "PauseBar", art) { LocalPosition = new Vector3(x, 0, 0) };
            bar.AddComponent(new SpriteRenderer { Shape = SpriteShape.RoundedRect, Size = new Vector2(5, 15), CornerRadius = 0.4f, Tint = Palette.Ink, Order = DrawOrder.TipButton + 1 });
        }
        button.AddComponent(new PauseButton { panel = b.Panel });
        ButtonFace.Theme(rim, new[] { button }.Concat(b.Controls.Values).ToArray());

        b.Opener = new SceneObject(scene, "PauseOpener").AddComponent(new PauseOpener { panel = b.Panel });
    }

    static void BuildFocusMark(Scene scene, SceneObject view, PausePanel panel)
    {
        var mark = panel.focusMark = new SceneObject(scene, "PauseFocus", view);
        panel.focusOuter = mark.AddComponent(new SpriteRenderer { Shape = SpriteShape.RoundedRect, CornerRadius = 0.34f, Tint = Palette.Focus, Order = DrawOrder.PauseFocus });
        panel.focusInner = mark.AddComponent(new SpriteRenderer { Shape = SpriteShape.RoundedRect, CornerRadius = 0.34f, Tint = new Color(0.08f, 0.065f, 0.22f, 1f), Order = DrawOrder.PauseFocus });
        mark.SetActive(false);
    }

    static SceneObject Row(Scene scene, SceneObject view, string name, float y)
    {
        var row = new SceneObject(scene, name + "Row", view) { LocalPosition = new Vector3(0, y, 0) };
        row.AddComponent(new PauseItem { name = name, focusSize = new Vector2(RowWidth, RowHeight) });
        return row;
    }

    /// <summary>A button across the whole row.</summary>
    static void Wide(Scene scene, SceneObject row, Built b, PausePanel panel, string name, string text, Action pressed)
    {
        var item = row.GetComponent<PauseItem>()!;
        item.activate = pressed;
        item.focusSize = new Vector2(RowWidth - 40, RowHeight - 4);
        Button(scene, row, b, panel, name, text, item.focusSize, Vector2.Zero, pressed, 22);
    }

    /// <summary>A volume: its name, a quieter button, the pips and a louder button; Left and Right step it too.</summary>
    static SpriteRenderer[] Volume(Scene scene, SceneObject row, Built b, PausePanel panel, string name, string text, Action<int> change)
    {
        var item = row.GetComponent<PauseItem>()!;
        item.adjust = change;
        item.activate = () => change(+1);
        Label(scene, row, text);
        var small = new Vector2(44, 44);
        Button(scene, row, b, panel, name + "Down", "–", small, new Vector2(20, 0), () => change(-1), 26);
        Button(scene, row, b, panel, name + "Up", "+", small, new Vector2(RowWidth / 2 - 26, 0), () => change(+1), 26);
        var pips = new SpriteRenderer[Settings.VolumeSteps];
        float left = 20 + 30, right = RowWidth / 2 - 26 - 30;
        float pitch = (right - left) / (pips.Length - 1);
        for (int i = 0; i < pips.Length; i++)
        {
            var pip = new SceneObject(scene, name + "Pip" + i, row) { LocalPosition = new Vector3(left + pitch * i, 0, 0) };
            // Each step a little taller, so the row reads as loudness at a glance.
            pips[i] = pip.AddComponent(new SpriteRenderer { Shape = SpriteShape.RoundedRect, Size = new Vector2(12, 14 + 5 * i), CornerRadius = 0.4f, Order = DrawOrder.PauseText });
        }
        return pips;
    }

    /// <summary>An on/off switch: its name and a button that shows and flips the state; Left is off, Right is on.</summary>
    static TextLabel Switch(Scene scene, SceneObject row, Built b, PausePanel panel, string name, string text, Func<bool> isOn, Action<bool> set)
    {
        var item = row.GetComponent<PauseItem>()!;
        item.activate = () => set(!isOn());
        item.adjust = by => set(by > 0);
        Label(scene, row, text);
        var button = Button(scene, row, b, panel, name, "Off", new Vector2(96, 44), new Vector2(RowWidth / 2 - 58, 0), () => set(!isOn()), 20);
        return button.FindChild("Text")!.GetComponent<TextLabel>()!;
    }

    static void Label(Scene scene, SceneObject row, string text)
    {
        var o = new SceneObject(scene, "Label", row) { LocalPosition = new Vector3(-RowWidth / 2 + 8, 0, 0) };
        o.AddComponent(new TextLabel { Text = text, Size = 21, Align = TextAlign.Left, Color = Palette.Ink, Bold = true, Order = DrawOrder.PauseText });
    }

    static SceneObject Button(Scene scene, SceneObject row, Built b, PausePanel panel, string name, string text, Vector2 size, Vector2 at, Action pressed, float textSize)
    {
        var o = new SceneObject(scene, name, row) { LocalPosition = new Vector3(at, 0) };
        var area = o.AddComponent(new TapArea { Size = size + new Vector2(6, 6), Layer = TapLayer.PauseControl });
        var art = ButtonFace.Build(scene, o, size, Face, area);
        var label = new SceneObject(scene, "Text", art) { LocalPosition = new Vector3(0, 0, 0) };
        label.AddComponent(new TextLabel { Text = text, Size = textSize, Color = Palette.Ink, Bold = true, Order = DrawOrder.PauseText });
        o.AddComponent(new PauseControl { panel = panel, item = row.GetComponent<PauseItem>()!, pressed = pressed });
        b.Controls[name] = o;
        return o;
    }

    static void Text(Scene scene, SceneObject parent, string name, string text, Vector2 at, float size, Color color)
    {
        var o = new SceneObject(scene, name, parent) { LocalPosition = new Vector3(at, 0) };
        o.AddComponent(new TextLabel { Text = text, Size = size, Color = color, Bold = true, Order = DrawOrder.PauseText });
    }
}
