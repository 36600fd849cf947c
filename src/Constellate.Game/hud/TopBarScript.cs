using Constellate.Platform;

namespace Constellate.Hud;

/// <summary>The top bar. (Stays put, until the sliding bar lands.)</summary>
public sealed class TopBarScript : Component
{
    public void retract() { }
    public void release() { }
}
