namespace Constellate.Screen;

/// <summary>
/// The one table of which tap area wins where they overlap: the higher layer takes the tap, equal
/// layers go to the one later in the scene.
/// </summary>
public static class TapLayer
{
    /// <summary>The win message, under the nodes, so that it never takes a move.</summary>
    public const int Message = 0;
    public const int Node = 10, SoundSwitch = 10;
    /// <summary>The tip button sits above the board.</summary>
    public const int TipButton = 50;
    /// <summary>The celebration's buttons and the tip offer, above everything they cover.</summary>
    public const int Button = 100, PopUp = 100, Confirm = 110;
    /// <summary>The map's shield takes whatever its markers leave; the button that closes the map stays above it all.</summary>
    public const int MapShield = 120, MapMarker = 130, ListButton = 140;
    /// <summary>The level editor covers everything while it is open: its shield, then its grid points, then its buttons.</summary>
    public const int EditorShield = 150, EditorPoint = 160, EditorButton = 170;
    /// <summary>The top bar's pause button, beside the tip; the celebration's tap that calls the buttons up early, under them.</summary>
    public const int PauseButton = 50, HurryCatcher = 90;
    /// <summary>The pause panel's veil takes every tap its controls leave, over everything else.</summary>
    public const int PauseVeil = 3000, PauseControl = 3010;
}
