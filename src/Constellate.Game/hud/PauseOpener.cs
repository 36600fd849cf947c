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
        // A gamepad's B closes what is open and opens nothing; its Back opens the panel instead.
        if (key != Key.Escape || panel.isOpen || !Scene.KeyMayOpen) return false;
        panel.open(byKey: true);
        return true;
    }
}
