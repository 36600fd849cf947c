using Constellate.Platform;

namespace Constellate.Guidance;

/// <summary>The tutorial. (No hints, until guidance lands.)</summary>
public sealed class Tutorial : Component
{
    public Animator[] allGraphics = Array.Empty<Animator>();
    public IEnumerable<Wait> step1() { yield break; }
    public IEnumerable<Wait> start1Enum() { yield break; }
    public IEnumerable<Wait> start2Enum() { yield break; }
}
