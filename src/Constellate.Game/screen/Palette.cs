using Constellate.Platform;

namespace Constellate.Screen;

/// <summary>The colours of the interface: the top bar, the buttons, the hints, the map and the tip offer.</summary>
public static class Palette
{
    /// <summary>Text and icons: a cool near-white that reads on the night sky.</summary>
    public static readonly Color Ink = new(0.93f, 0.92f, 1f, 1);
    /// <summary>The small captions over the top bar's values.</summary>
    public static readonly Color Caption = new(0.78f, 0.76f, 0.95f, 0.6f);
    /// <summary>Stars earned, hint arrows, the current level, the tip bulb.</summary>
    public static readonly Color Gold = new(1f, 0.86f, 0.42f, 1);
    /// <summary>The bulb of a spent tip.</summary>
    public static readonly Color DimBulb = new(0.5f, 0.5f, 0.68f, 0.75f);
    /// <summary>The sound switch's speaker.</summary>
    public static readonly Color Speaker = new(0.9f, 0.9f, 1f, 0.95f);
    /// <summary>The keyboard's focus ring: moonlight blue, apart from the tip's gold.</summary>
    public static readonly Color Focus = new(0.62f, 0.84f, 1f, 0.95f);
}
