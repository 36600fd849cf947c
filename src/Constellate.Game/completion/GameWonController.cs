using Constellate.Platform;

namespace Constellate.Completion;

/// <summary>The celebration and the colour themes. (Palette only, until the celebration lands.)</summary>
public sealed class GameWonController : Component
{
    static readonly Color red = new(1, 0, 0, 1), green = new(0, 1, 0, 1), blue = new(0, 0, 1, 1),
        cyan = new(0, 1, 1, 1), yellow = new(1, 235f / 255f, 4f / 255f, 1);

    public static List<Color> colors = new() { red, blue, cyan, green, green, yellow };
    public static List<Color> availableColors = new() { cyan, yellow, blue, green };

    public void chooseColour() { }
    public void animate() { }
}
