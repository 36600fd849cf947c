namespace Constellate.Platform;

/// <summary>The keys the game listens to; the desktop host maps its keyboard onto these.</summary>
public enum Key
{
    Enter, Space, N, R, M, H, Escape, Up, Down, Left, Right, L,
    // the star focus: Tab and Shift+Tab step through the stars; Undo is U or Ctrl+Z
    Tab, ShiftTab, Undo,
    // the map: first level, next playable level
    Home, End,
    // Ctrl+V: a level's share code (or its text) from the clipboard; on the map, D: the board of the day, E: the editor
    Paste, D, E,
    // the level editor: redo is Ctrl+Y or Ctrl+Shift+Z; T test-plays, S saves
    Redo, T, S,
    // the pause panel: a gamepad's Back/Select opens and closes it (Escape does too)
    Pause,
}

/// <summary>
/// Opt in to key presses. Keys are delivered with the taps at the start of the frame to enabled
/// listeners on active objects, in scene order; the first one that returns true consumes the key.
/// </summary>
public interface IKeyListener { bool OnKey(Key key); }
