using System.Numerics;
using Constellate.Core;
using Constellate.Platform;
using Constellate.Progress;
using Constellate.SceneContent;
using Constellate.Screen;
using Mode = Constellate.Custom.EditorModel.Mode;

namespace Constellate.Custom;

/// <summary>
/// The level editor's screen, over everything while it is open. Mouse: tap a point to place or remove
/// a star; in the links mode tap one star, then another, to draw or remove the link between them; in
/// the scramble mode tap stars to scramble. Keyboard: arrows move the cursor, Space or Enter acts
/// there, Tab and Shift+Tab change the mode, U or Ctrl+Z undoes, Ctrl+Y redoes, T test-plays, S saves,
/// Escape closes. Below the grid it says how many taps the board takes, or why it cannot be played.
/// </summary>
public sealed class EditorScreen : PlayComponent, IKeyListener
{
    public const string Name = "Editor";

    public readonly EditorModel model = new();
    public Game game = null!;
    public SceneObject root = null!, drawn = null!;
    public TextLabel status = null!, hint = null!;
    public readonly Dictionary<Mode, SceneObject> tabs = new();
    public readonly Dictionary<string, SceneObject> buttons = new();

    /// <summary>The grid's middle and the distance between neighbouring points, in canvas units.</summary>
    public Vector2 centre;
    public float step;

    public (int x, int y) cursor = (4, 4);
    /// <summary>The cursor ring shows once a key has moved it (a mouse player never sees it).</summary>
    bool cursorShown;
    bool pausedTimer;

    public bool isOpen => root.ActiveSelf;

    public static EditorScreen? of(Scene scene) => scene.FindCached<EditorScreen>(Name);

    public Vector3 place(int x, int y) => new(centre.X + (x - EditorModel.Board / 2f) * step, centre.Y - (y - EditorModel.Board / 2f) * step, 0);

    public void open()
    {
        var list = Scene.FindAll<List>(activeOnly: false).FirstOrDefault();
        if (list is { listOn: true }) list.closeForLevel();
        root.SetActive(true);
        // The level underneath waits: its clock does not run while the player makes another.
        if (!play.isStopped && game.timer != null) { game.timer.stop(); pausedTimer = true; }
        redraw();
        trace("open");
        if (Scene.Watched)
        {
            var points = new List<(int, int, Vector2)>();
            for (int y = EditorModel.First; y <= EditorModel.Last; y++)
                for (int x = EditorModel.First; x <= EditorModel.Last; x++)
                {
                    var p = place(x, y);
                    points.Add((x, y, new Vector2(p.X, p.Y) + Offset));
                }
            var named = buttons.Select(b => (b.Key, Centre(b.Value)))
                .Concat(tabs.Select(t => (t.Key.ToString().ToLowerInvariant(), Centre(t.Value)))).ToList();
            Scene.Signal(new EditorShown(points, named));
        }
    }

    Vector2 Offset => new(root.WorldPosition.X, root.WorldPosition.Y);
    static Vector2 Centre(SceneObject o) => new(o.WorldPosition.X, o.WorldPosition.Y);

    public void close()
    {
        if (!isOpen) return;
        root.SetActive(false);
        // The marks are drawn anew at the next opening; a closed editor keeps only its model.
        foreach (var c in drawn.Children.ToList()) Scene.Destroy(c);
        if (pausedTimer) { game.timer?.start(); pausedTimer = false; }
        trace("close");
    }

    // ---- what the player does ----

    public void point(int x, int y)
    {
        cursor = (x, y);
        bool changed = model.act(x, y);
        redraw();
        if (changed) trace(model.mode == Mode.Links && model.linkFrom != null ? "link-begun" : "change");
    }

    public void setMode(Mode m)
    {
        model.setMode(m);
        redraw();
        trace("mode");
    }

    public void undo() { if (model.undo()) { redraw(); trace("undo"); } }
    public void redo() { if (model.redo()) { redraw(); trace("redo"); } }

    /// <summary>Plays the board as it stands; the editor keeps it for when the player comes back.</summary>
    public void test()
    {
        var level = made("editor", out var problem);
        if (level == null) { say(problem!); return; }
        close();
        trace("test", ("key", level.Key));
        CustomPlay.start(game, level);
    }

    /// <summary>Saves the board as a level file in the data folder and puts its share code on the clipboard.</summary>
    public void save()
    {
        var level = made("editor", out var problem);
        if (level == null) { say(problem!); return; }
        var path = EditorSave.save(Scene, level, out var why);
        if (path == null) { say(why!); return; }
        string code = level.Code;
        play.WriteClipboard?.Invoke(code);
        say($"Saved as {Path.GetFileName(path)}; its code is copied");
        trace("saved", ("file", path), ("code", code), ("key", level.Key));
    }

    CustomLevel? made(string source, out string? problem)
    {
        var file = model.level(out problem);
        if (file == null) return null;
        return LevelSource.FromText("made level", LevelText.Write(file), source, out problem);
    }

    void say(string line)
    {
        Hud.NoticeLine.Of(Scene)?.Say(line);
        Scene.Trace.Write("editor-said", ("text", line));
    }

    public bool OnKey(Key key)
    {
        if (!isOpen) return false;
        switch (key)
        {
            case Key.Up: moveCursor(0, -1); break;
            case Key.Down: moveCursor(0, 1); break;
            case Key.Left: moveCursor(-1, 0); break;
            case Key.Right: moveCursor(1, 0); break;
            case Key.Space or Key.Enter: cursorShown = true; point(cursor.x, cursor.y); break;
            case Key.Tab: setMode((Mode)(((int)model.mode + 1) % 3)); break;
            case Key.ShiftTab: setMode((Mode)(((int)model.mode + 2) % 3)); break;
            case Key.Undo: undo(); break;
            case Key.Redo: redo(); break;
            case Key.T: test(); break;
            case Key.S: save(); break;
            case Key.Escape: close(); break;
        }
        // While it is open, no key reaches the board or the map underneath.
        return true;
    }

    void moveCursor(int dx, int dy)
    {
        cursorShown = true;
        cursor = (Math.Clamp(cursor.x + dx, EditorModel.First, EditorModel.Last), Math.Clamp(cursor.y + dy, EditorModel.First, EditorModel.Last));
        redraw();
    }

    void trace(string action, params (string key, object? value)[] more)
    {
        var fields = new List<(string, object?)>
        {
            ("action", action), ("mode", model.mode.ToString().ToLowerInvariant()),
            ("stars", model.stars.Count), ("links", model.links.Count()), ("taps", model.taps.Count),
            ("fewest", model.fewest), ("problem", model.problem),
        };
        fields.AddRange(more);
        Scene.Trace.Write("editor", fields.ToArray());
    }

    // ---- drawing ----

    static readonly Color StarColour = new(0.93f, 0.95f, 1f, 1), Faint = new(0.62f, 0.6f, 0.95f, 0.35f),
        Drawn = new(0.95f, 0.97f, 1f, 0.95f), Tapped = new(1f, 0.62f, 0.35f, 1);

    /// <summary>The board as the mode shows it: the target while stars and links are made, the start while scrambling.</summary>
    public void redraw()
    {
        foreach (var c in drawn.Children.ToList()) Scene.Destroy(c);
        bool scramble = model.mode == Mode.Scramble;
        foreach (var (a, b) in model.links)
        {
            bool lit = !scramble || model.startsLinked(a, b);
            line(place(a.x, a.y), place(b.x, b.y), lit ? Drawn : Faint, lit ? 5 : 3);
        }
        foreach (var (x, y) in model.stars)
        {
            var at = place(x, y);
            sprite(at, SpriteShape.Glow, 46, StarColour.WithAlpha(0.35f), DrawOrder.EditorStar);
            sprite(at, SpriteShape.Disc, 22, StarColour, DrawOrder.EditorStar + 1);
            if (scramble && model.isTapped(x, y)) sprite(at, SpriteShape.Ring, 40, Tapped, DrawOrder.EditorMark);
        }
        if (model.linkFrom is { } from) sprite(place(from.x, from.y), SpriteShape.Ring, 44, Palette.Gold, DrawOrder.EditorMark);
        if (cursorShown) sprite(place(cursor.x, cursor.y), SpriteShape.Ring, 52, new Color(0.45f, 0.75f, 1f, 0.9f), DrawOrder.EditorMark + 1);

        status.Text = model.problem is { } why ? char.ToUpperInvariant(why[0]) + why[1..] : $"{model.stars.Count} stars, {model.links.Count()} links: won in {model.fewest} tap{(model.fewest == 1 ? "" : "s")} at best";
        status.Color = model.problem == null ? Palette.Gold : Palette.Ink.WithAlpha(0.8f);
        hint.Text = model.mode switch
        {
            Mode.Stars => "Tap a point to place a star, or a star to remove it",
            Mode.Links => model.linkFrom == null ? "Tap a star, then another, to draw or remove a link" : "Now tap the star to link it to",
            _ => "Tap stars to scramble: their lines flip as a tap flips them",
        };
        foreach (var (m, tab) in tabs)
            tab.FindChild("Art")!.FindChild("Face")!.GetComponent<SpriteRenderer>()!.Tint = m == model.mode ? new Color(0.36f, 0.27f, 0.62f, 1) : ButtonFace.Face;
    }

    void sprite(Vector3 at, SpriteShape shape, float size, Color tint, int order)
    {
        var o = new SceneObject(Scene, "EditorMark", drawn) { LocalPosition = at };
        o.AddComponent(new SpriteRenderer { Shape = shape, Size = new Vector2(size, size), Tint = tint, Thickness = 0.12f, Order = order });
    }

    void line(Vector3 a, Vector3 b, Color colour, float width)
    {
        var o = new SceneObject(Scene, "EditorLink", drawn);
        var strip = o.AddComponent(new LineStrip { UseWorldSpace = false, CapVertices = 4, StartWidth = width, EndWidth = width, StartColor = colour, EndColor = colour, Order = DrawOrder.EditorLine });
        strip.SetPosition(0, a);
        strip.SetPosition(1, b);
    }
}
