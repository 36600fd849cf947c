using System.Numerics;
using Constellate.Platform;

namespace Constellate.Hud;

/// <summary>
/// One row of the pause panel as the keys see it: Enter or Space activates it, Left and Right adjust
/// it (a volume by a step, a switch off or on). The focus mark is drawn round focusSize.
/// </summary>
public sealed class PauseItem : Component
{
    public string name = "";
    public Action? activate;
    public Action<int>? adjust;
    public Vector2 focusSize;
}
