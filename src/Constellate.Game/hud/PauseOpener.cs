using Constellate.Platform;

namespace Constellate.Hud;

/// <summary>
/// Escape opens the pause panel when nothing else wanted it: the last key listener of the play scene,
/// after the map and the tip offer, which close on Escape as before. Escape never quits the game.
/// </summary>
public sealed class PauseOpener : Component, IKeyListener
{
    public PausePanel panel = null!;

    public bool OnKey(Key key)
    {
        if (key != Key.Escape || panel.isOpen) return false;
        panel.open(byKey: true);
        return true;
    }
}
