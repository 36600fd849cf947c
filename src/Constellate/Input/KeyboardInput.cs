using Constellate.Platform;
using Raylib_cs;

namespace Constellate.Desktop.Input;

/// <summary>
/// Raylib's key presses, as the game's keys. Unmapped keys are ignored. Shift and Ctrl count for a key
/// when they were down at its poll or were pressed earlier in the same queue, or at the poll before
/// and still held then: a quick Ctrl+Z can be pressed and let go between two polls.
/// </summary>
public sealed class KeyboardInput
{
    bool shiftHeld, ctrlHeld;
    // Drained at every input poll, hundreds of times a second: the queue's list is kept.
    readonly List<KeyboardKey> pressed = new();

    public static Key? Map(KeyboardKey k, bool shift = false, bool ctrl = false) => k switch
    {
        KeyboardKey.Enter or KeyboardKey.KpEnter => Key.Enter,
        KeyboardKey.Space => Key.Space,
        KeyboardKey.N => Key.N,
        KeyboardKey.R => Key.R,
        KeyboardKey.M => Key.M,
        KeyboardKey.H => Key.H,
        KeyboardKey.L => Key.L,
        KeyboardKey.Escape => Key.Escape,
        KeyboardKey.Up => Key.Up,
        KeyboardKey.Down => Key.Down,
        KeyboardKey.Left => Key.Left,
        KeyboardKey.Right => Key.Right,
        KeyboardKey.Tab => shift ? Key.ShiftTab : Key.Tab,
        KeyboardKey.U => Key.Undo,
        KeyboardKey.Z when ctrl && shift => Key.Redo,
        KeyboardKey.Z when ctrl => Key.Undo,
        KeyboardKey.Y when ctrl => Key.Redo,
        KeyboardKey.T => Key.T,
        KeyboardKey.S => Key.S,
        KeyboardKey.V when ctrl => Key.Paste,
        KeyboardKey.D => Key.D,
        KeyboardKey.E => Key.E,
        KeyboardKey.Home => Key.Home,
        KeyboardKey.End => Key.End,
        _ => null,
    };

    /// <summary>
    /// Hands every key pressed since the last poll to the scene (Raylib queues them, so none is lost);
    /// the keys the game does not know go to the window's own handler, if there is one.
    /// </summary>
    public void Drain(Scene scene, Action<KeyboardKey>? windowKey = null)
    {
        pressed.Clear();
        for (int k = Raylib.GetKeyPressed(); k != 0; k = Raylib.GetKeyPressed()) pressed.Add((KeyboardKey)k);
        foreach (var key in Read(pressed, k => Raylib.IsKeyDown(k), windowKey)) scene.QueueKey(key);
    }

    /// <summary>One poll's queue of presses, in order, with the keys down at that poll; unknown keys go to <paramref name="unknown"/>.</summary>
    public List<Key> Read(IReadOnlyList<KeyboardKey> pressed, Func<KeyboardKey, bool> isDown, Action<KeyboardKey>? unknown = null)
    {
        bool shiftDown = isDown(KeyboardKey.LeftShift) || isDown(KeyboardKey.RightShift);
        bool ctrlDown = isDown(KeyboardKey.LeftControl) || isDown(KeyboardKey.RightControl);
        bool shift = shiftHeld || shiftDown, ctrl = ctrlHeld || ctrlDown;
        var keys = new List<Key>();
        foreach (var k in pressed)
        {
            if (k is KeyboardKey.LeftShift or KeyboardKey.RightShift) shift = true;
            else if (k is KeyboardKey.LeftControl or KeyboardKey.RightControl) ctrl = true;
            else if (Map(k, shift, ctrl) is { } key) keys.Add(key);
            else unknown?.Invoke(k);
        }
        shiftHeld = shiftDown;
        ctrlHeld = ctrlDown;
        return keys;
    }
}
