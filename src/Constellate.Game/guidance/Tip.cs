using Constellate.Platform;

namespace Constellate.Guidance;

/// <summary>The tip button. (Inert, until guidance lands.)</summary>
public sealed class Tip : Component
{
    public bool isTip = true;
    public void reset() { isTip = true; }
}
