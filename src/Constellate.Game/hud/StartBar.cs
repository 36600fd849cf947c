using Constellate.Platform;

namespace Constellate.Hud;

/// <summary>The star bar. (Holds its place, until the sliding bar lands.)</summary>
public sealed class StartBar : Component
{
    public void reset() { }
    public void move(float f) { }
}
