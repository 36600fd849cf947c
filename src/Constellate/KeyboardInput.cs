using Constellate.Platform;
using Raylib_cs;

namespace Constellate.Desktop;

/// <summary>Raylib's key presses, as the game's keys. Unmapped keys are ignored.</summary>
public static class KeyboardInput
{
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
        KeyboardKey.Z when ctrl => Key.Undo,
        _ => null,
    };

    /// <summary>Hands every key pressed since the last poll to the scene (Raylib queues them, so none is lost).</summary>
    public static void Drain(Scene scene)
    {
        for (int k = Raylib.GetKeyPressed(); k != 0; k = Raylib.GetKeyPressed())
        {
            // The modifiers as they stand now: a queued press and its Shift or Ctrl come in the same poll.
            bool shift = Raylib.IsKeyDown(KeyboardKey.LeftShift) || Raylib.IsKeyDown(KeyboardKey.RightShift);
            bool ctrl = Raylib.IsKeyDown(KeyboardKey.LeftControl) || Raylib.IsKeyDown(KeyboardKey.RightControl);
            if (Map((KeyboardKey)k, shift, ctrl) is { } key) scene.QueueKey(key);
        }
    }
}
