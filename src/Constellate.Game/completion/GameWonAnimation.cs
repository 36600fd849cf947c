using Constellate.Platform;

namespace Constellate.Completion;

/// <summary>The end-of-game display. (Empty, until the end of the game lands.)</summary>
public sealed class GameWonAnimation : Component
{
    public static bool isOn;
    public void animate() { isOn = true; }
    public void dissappear() { isOn = false; }
}
