using System.Numerics;
using Constellate.Focus;
using Constellate.Platform;

namespace Constellate.Completion;

/// <summary>
/// The win card's keys. While the celebration runs and its buttons are not yet up, any key (but
/// Escape and the gamepad's Back, which open the pause panel) brings them up at once; the celebration
/// goes on behind them. Once they take taps: Tab and the arrows move the focus between retry and
/// next (the stars' ring shows it), Space or Enter presses the focused one (the gamepad's A is
/// Space), R presses retry and N next. Asked before the level's end keys and the board's, so Enter
/// on the card is the card's.
/// </summary>
public sealed class CardKeys : Component, IKeyListener, IUpdatable
{
    public GameWonController controller = null!;
    public SceneObject next = null!, retry = null!, ring = null!, content = null!;
    /// <summary>A tap anywhere during the celebration lands here and calls the buttons up.</summary>
    public TapArea catcher = null!;

    /// <summary>Which button has the keyboard's focus: next unless a key moved it.</summary>
    public bool retryFocused { get; private set; }
    bool keyUsed;
    SpriteRenderer[]? ringFaces;

    public bool buttonsUp => Scene.CanPress(next);

    public bool OnKey(Key key)
    {
        if (controller.hurryable)
        {
            if (key is Key.Escape or Key.Pause) return false;
            controller.callButtons();
            return true;
        }
        if (!buttonsUp) return false;
        switch (key)
        {
            case Key.Tab or Key.ShiftTab or Key.Up or Key.Down:
                keyUsed = true;
                retryFocused = !retryFocused;
                trace();
                return true;
            case Key.Left or Key.Right:
                keyUsed = true;
                // Retry stands left of next.
                retryFocused = key == Key.Left;
                trace();
                return true;
            case Key.Space or Key.Enter:
                return Scene.Press(retryFocused ? retry : next);
            case Key.N:
                return Scene.Press(next);
            case Key.R:
                return Scene.Press(retry);
            default:
                return false;
        }
    }

    void trace() => Scene.Trace.Write("card-focus", ("button", retryFocused ? "retry" : "next"));

    public void OnUpdate()
    {
        catcher.Enabled = controller.hurryable;
        bool up = buttonsUp;
        // Each card starts with the focus on next, as Enter has always meant.
        if (!up && content.Opacity <= 0) retryFocused = false;
        bool keys = keyUsed || StarFocus.of(Scene)?.keyUsed == true;
        bool visible = keys && content.Opacity > 0 && SceneObject.Alive(next) && next.ActiveInHierarchy;
        ring.SetActive(visible);
        if (!visible) return;
        var target = retryFocused ? retry : next;
        var at = target.WorldPosition;
        ring.WorldPosition = new Vector3(at.X, at.Y, 0);
        ring.Opacity = content.Opacity;
        var size = target.GetComponent<TapArea>()!.Size;
        // The ring's faces are fixed once built: looked up on its first showing, not every frame.
        ringFaces ??= ring.GetComponents<SpriteRenderer>().ToArray();
        foreach (var r in ringFaces)
            r.Size = r.Shape == SpriteShape.Glow ? size * 1.6f : size + new Vector2(10, 10);
    }
}
