using Constellate.Platform;

namespace Constellate.Progress;

/// <summary>The level map. (Marks nothing, until the map lands.)</summary>
public sealed class NewGridLayout : Component
{
    public void setCurrentLevel(int i) { }
    public void setLevelCompletion(int i, float f) { }
}
