using Constellate.Core;
using Constellate.Platform;

namespace Constellate.Hud;

/// <summary>A control of the pause panel under the pointer: a tap does what it says and puts the focus on its row.</summary>
public sealed class PauseControl : PlayComponent, ITappable
{
    public PausePanel panel = null!;
    public PauseItem item = null!;
    public Action pressed = null!;

    public void OnTap()
    {
        if (!panel.isOpen) return;
        panel.focusOn(item);
        pressed();
        Services.Audio.playClick(play);
    }
}
