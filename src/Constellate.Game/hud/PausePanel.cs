using System.Numerics;
using Constellate.Core;
using Constellate.Platform;
using Constellate.Progress;
using Constellate.Services;

namespace Constellate.Hud;

/// <summary>
/// The pause and settings panel over the board: Resume, the music and effects volumes, full screen,
/// reduced motion, "Start over" (after a second, explicit confirmation) and Quit. While it is open the
/// timer holds still as it does when the window is away, a veil above every other tap area takes the
/// taps, and every key comes here first: nothing under the panel hears one.
///
/// Its key listener is the first of the play scene, so it can hold every key while open; closed, it
/// only hears the gamepad's Back (Key.Pause). Escape opens it through <see cref="PauseOpener"/>, the
/// last listener, so that an open map or tip offer still closes first.
/// </summary>
public sealed class PausePanel : PlayComponent, IKeyListener, IUpdatable
{
    public const string ObjectName = "PausePanel";

    public static PausePanel? of(Scene scene) => scene.FindCached<PausePanel>(ObjectName);

    /// <summary>The panel as drawn: active only while open.</summary>
    public SceneObject view = null!;
    /// <summary>The rows of the panel in focus order, and the two buttons of the confirmation.</summary>
    public List<PauseItem> items = new(), confirmItems = new();
    /// <summary>Shown while not confirming / while confirming.</summary>
    public List<SceneObject> mainOnly = new(), confirmOnly = new();
    /// <summary>The focus mark: a ring of Palette.Focus round the focused control (an outer and an inner rounded face).</summary>
    public SceneObject focusMark = null!;
    public SpriteRenderer focusOuter = null!, focusInner = null!;
    /// <summary>The pips of the two volumes, quietest first, and the two switches' labels.</summary>
    public SpriteRenderer[] musicPips = Array.Empty<SpriteRenderer>(), effectsPips = Array.Empty<SpriteRenderer>();
    public TextLabel fullscreenLabel = null!, reducedMotionLabel = null!;
    public Color pipOn, pipOff;

    public bool isOpen { get; private set; }
    public bool confirming { get; private set; }
    /// <summary>A key was used in the panel: the focus mark shows where the keys act.</summary>
    public bool keyUsed { get; private set; }
    int focus;
    float shown;

    public Settings? settings => Settings.of(Scene);

    List<PauseItem> current => confirming ? confirmItems : items;

    /// <summary>The item the keys act on.</summary>
    public PauseItem? focused => current.Count == 0 ? null : current[Math.Clamp(focus, 0, current.Count - 1)];

    public override void OnStart() => show(false);

    public void open(bool byKey)
    {
        if (isOpen) return;
        isOpen = true;
        confirming = false;
        focus = 0;
        keyUsed = byKey;
        shown = Scene.ReducedMotion ? 1 : 0;
        Scene.Paused = true;
        show(true);
        Scene.Trace.Write("pause", ("open", true), ("level", play.levelNumber), ("clock", clock()));
    }

    public void close()
    {
        if (!isOpen) return;
        isOpen = false;
        confirming = false;
        Scene.Paused = false;
        show(false);
        Scene.Trace.Write("pause", ("open", false), ("level", play.levelNumber), ("clock", clock()));
    }

    /// <summary>The level timer's seconds, so that whoever watches sees it stand still behind the panel.</summary>
    int? clock() => Core.Game.onCanvas(Scene)?.timer?.getTime();

    void show(bool on)
    {
        view.SetActive(on);
        foreach (var o in mainOnly) o.SetActive(!confirming);
        foreach (var o in confirmOnly) o.SetActive(confirming);
        refresh();
    }

    public bool OnKey(Key key)
    {
        if (!isOpen)
        {
            if (key != Key.Pause) return false;
            open(byKey: true);
            return true;
        }
        bool firstKey = !keyUsed;
        keyUsed = true;
        switch (key)
        {
            case Key.Escape or Key.Pause:
                if (confirming) cancelStartOver(); else close();
                break;
            case Key.Up or Key.ShiftTab: if (!firstKey) move(-1); break;
            case Key.Down or Key.Tab: if (!firstKey) move(+1); break;
            case Key.Left: press(focused?.adjust, -1); break;
            case Key.Right: press(focused?.adjust, +1); break;
            case Key.Space or Key.Enter:
                if (focused?.activate is { } act) { act(); Audio.playClick(play); }
                break;
        }
        // Open, the panel holds every key: the board, its buttons and the map hear none.
        return true;
    }

    void press(Action<int>? adjust, int by)
    {
        if (adjust == null) return;
        // After the change: a new effects volume is heard at once.
        adjust(by);
        Audio.playClick(play);
    }

    void move(int by)
    {
        int n = current.Count;
        if (n == 0) return;
        focus = ((focus + by) % n + n) % n;
        refresh();
    }

    /// <summary>A tap on one of the panel's controls puts the focus on its row.</summary>
    public void focusOn(PauseItem item)
    {
        int k = current.IndexOf(item);
        if (k >= 0) focus = k;
        refresh();
    }

    // ---- what the rows do ----

    public void resume() => close();

    public void changeMusic(int by)
    {
        if (settings is { } s) s.setMusicStep(s.musicStep + by);
        refresh();
    }

    public void changeEffects(int by)
    {
        if (settings is { } s) s.setEffectsStep(s.effectsStep + by);
        refresh();
    }

    public void setFullscreen(bool on)
    {
        settings?.setFullscreen(on);
        refresh();
    }

    public void setReducedMotion(bool on)
    {
        settings?.setReducedMotion(on);
        refresh();
    }

    /// <summary>The first step of "Start over": nothing is cleared until the player says so a second time.</summary>
    public void askStartOver()
    {
        confirming = true;
        // The safe answer has the focus, so that a second Enter pressed too fast keeps the progress.
        focus = confirmItems.Count - 1;
        show(true);
        Scene.Trace.Write("start-over", ("step", "asked"));
    }

    public void cancelStartOver()
    {
        confirming = false;
        focus = items.FindIndex(i => i.name == "StartOver");
        show(true);
        Scene.Trace.Write("start-over", ("step", "cancelled"));
    }

    /// <summary>The second step: the progress file is kept as a backup, cleared, and the game begins again.</summary>
    public void confirmStartOver()
    {
        var outcome = StartOver.run(play);
        Scene.Trace.Write("start-over", ("step", "done"), ("backup", outcome.backup), ("problem", outcome.problem));
        if (outcome.problem != null)
        {
            // Nothing was cleared: the old progress stays rather than go without its backup.
            Scene.FaultLog.WriteLine("constellate: " + outcome.problem);
            cancelStartOver();
            return;
        }
        isOpen = false;
        Scene.Paused = false;
        Scene.RestartRequested = true;
    }

    public void quit()
    {
        Scene.Trace.Write("quit", ("from", "pause"));
        Scene.QuitRequested = true;
    }

    // ---- how it looks ----

    void refresh()
    {
        var s = settings;
        int music = s?.musicStep ?? Settings.VolumeSteps, effects = s?.effectsStep ?? Settings.VolumeSteps;
        for (int i = 0; i < musicPips.Length; i++) musicPips[i].Tint = i < music ? pipOn : pipOff;
        for (int i = 0; i < effectsPips.Length; i++) effectsPips[i].Tint = i < effects ? pipOn : pipOff;
        if (fullscreenLabel != null) fullscreenLabel.Text = s?.fullscreen == true ? "On" : "Off";
        if (reducedMotionLabel != null) reducedMotionLabel.Text = s?.reducedMotion == true ? "On" : "Off";
        placeFocus();
    }

    void placeFocus()
    {
        var item = focused;
        if (focusMark == null) return;
        bool visible = isOpen && keyUsed && item != null;
        focusMark.SetActive(visible);
        if (!visible) return;
        var at = item!.Obj.WorldPosition - view.WorldPosition;
        focusMark.LocalPosition = new Vector3(at.X, at.Y, 0);
        focusOuter.Size = item.focusSize + new Vector2(12, 12);
        focusInner.Size = item.focusSize + new Vector2(6, 6);
    }

    /// <summary>The panel fades in over a few frames (at once with reduced motion).</summary>
    public void OnUpdate()
    {
        if (!isOpen) return;
        shown = Scene.ReducedMotion ? 1 : MathF.Min(1, shown + Scene.DeltaTime * 8);
        view.Opacity = shown;
    }
}
