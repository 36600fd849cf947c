using Constellate.Platform;

namespace Constellate.Hud;

/// <summary>The move counter. (Counts only, until the rolling digits land.)</summary>
public sealed class NumberContainer : Component
{
    public int number;
    public void next() => number++;
    public void reset() => number = 0;
    public int getScore() => number;
}
