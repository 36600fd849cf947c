using System.Numerics;
using Constellate.Platform;

namespace Constellate.Desktop.Input;

/// <summary>The buttons of a gamepad the game reads, by their place (A is the bottom face button).</summary>
public enum PadButton { Up, Down, Left, Right, A, B, X, Y, Start, Back }

/// <summary>One gamepad as the window library reports it; tests give a fake one.</summary>
public interface IGamepadSource
{
    bool Available { get; }
    bool IsDown(PadButton button);
    /// <summary>The left stick, each axis from -1 to 1, y down as the window library gives it.</summary>
    Vector2 LeftStick { get; }
}

/// <summary>
/// Turns a gamepad into the game's keys, a press at a time: the d-pad or the left stick moves the
/// focus like the arrows, A taps the focused star (or presses the focused button), B closes the open
/// panel (like Escape), X resets, Y asks for a tip, Start presses the next level when its button is up,
/// Back (Select) opens or closes the pause panel. The keys then obey the same rules as the keyboard's. The host samples it several times a frame.
/// </summary>
public sealed class GamepadInput
{
    /// <summary>A stick pushed past this counts as a press of its direction; it must come back under Release first.</summary>
    public const float Push = 0.6f, Release = 0.3f;

    readonly Scene scene;
    readonly HashSet<PadButton> down = new();
    PadButton? stickHeld;

    public GamepadInput(Scene scene) { this.scene = scene; }

    static readonly (PadButton button, Key key)[] Keys =
    {
        (PadButton.Up, Key.Up), (PadButton.Down, Key.Down), (PadButton.Left, Key.Left), (PadButton.Right, Key.Right),
        (PadButton.A, Key.Space), (PadButton.X, Key.R), (PadButton.Y, Key.H), (PadButton.Start, Key.N), (PadButton.Back, Key.Pause),
    };

    public void Sample(IGamepadSource pad)
    {
        if (!pad.Available) { down.Clear(); stickHeld = null; return; }
        foreach (var (button, key) in Keys)
            if (Pressed(pad, button)) scene.QueueKey(key);
        if (Pressed(pad, PadButton.B)) scene.QueueKey(Key.Escape, quitIfUnused: false);
        SampleStick(pad.LeftStick);
    }

    bool Pressed(IGamepadSource pad, PadButton button)
    {
        if (!pad.IsDown(button)) { down.Remove(button); return false; }
        return down.Add(button);
    }

    /// <summary>The stick's stronger axis gives the direction; one push, one move.</summary>
    void SampleStick(Vector2 stick)
    {
        if (stickHeld != null)
        {
            if (stick.Length() < Release) stickHeld = null;
            return;
        }
        if (MathF.Abs(stick.X) < Push && MathF.Abs(stick.Y) < Push) return;
        stickHeld = MathF.Abs(stick.X) >= MathF.Abs(stick.Y)
            ? (stick.X > 0 ? PadButton.Right : PadButton.Left)
            : (stick.Y > 0 ? PadButton.Down : PadButton.Up);
        scene.QueueKey(stickHeld switch
        {
            PadButton.Right => Key.Right,
            PadButton.Left => Key.Left,
            PadButton.Down => Key.Down,
            _ => Key.Up,
        });
    }
}
