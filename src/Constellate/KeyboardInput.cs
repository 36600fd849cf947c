using Constellate.Platform;
using Raylib_cs;

namespace Constellate.Desktop;

/// <summary>Raylib's key presses, as the game's keys. Unmapped keys are ignored.</summary>
public static class KeyboardInput
{
    public static Key? Map(KeyboardKey k) => k switch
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
        _ => null,
    };

    /// <summary>
    /// Hands every key pressed since the last poll to the scene (Raylib queues them, so none is lost);
    /// the keys the game does not know go to the window's own handler, if there is one.
    /// </summary>
    public static void Drain(Scene scene, Action<KeyboardKey>? windowKey = null)
    {
        for (int k = Raylib.GetKeyPressed(); k != 0; k = Raylib.GetKeyPressed())
            if (Map((KeyboardKey)k) is { } key) scene.QueueKey(key);
            else windowKey?.Invoke((KeyboardKey)k);
    }
}
