using Constellate.Platform;

namespace Constellate.Hud;

/// <summary>The small pause button of the top bar: it opens the pause panel.</summary>
public sealed class PauseButton : Component, ITappable
{
    public PausePanel panel = null!;

    public void OnTap() => panel.open(byKey: false);
}
