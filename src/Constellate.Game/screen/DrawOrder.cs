namespace Constellate.Screen;

/// <summary>
/// The one table of what draws over what, back to front: a higher order draws later, equal orders
/// in the order they were added. A new layer is placed here, against everything else on screen.
/// </summary>
public static class DrawOrder
{
    // the sky
    public const int Sky = -1000, SkyStars = -990, SkyAccents = -980;

    // the board: lines under their nodes, a node's halo under its core, the win sparks over it
    public const int Line = 10, NodeHalo = 12, NodeCore = 20, NodeColour = 21, NodeHighlight = 22, NodeSparks = 30;
    // the keyboard's focus ring round a star, over the tip's highlight
    public const int NodeFocus = 23;

    // the top bar over the board; the tip button beside its digits
    public const int TopBar = 28, TopBarEdge = 29, HudCaption = 31, HudValue = 32, TipButton = 33;

    // the star bar that slides out after a win
    public const int StarSlot = 39, StarGlow = 40, Star = 41, StarBurst = 45;

    // the level's hints, the sound switch's speaker, the win message and its fireworks
    public const int Hint = 60, SoundIcon = 60, Message = 60, Fireworks = 70;

    // the celebration's buttons and the end-of-game texts
    public const int ButtonPanel = 900, EndText = 950;

    // the level map: above the board, the hints and the celebration panel
    public const int MapVeil = 1190, MapBackdrop = 1200, MapNextGlow = 1206, MapMarkerStars = 1213, MapMarkerLock = 1213, MapSelection = 1213,
        MapNotice = 1220, MapPathHalo = 1204, MapPath = 1205, MapCurrentGlow = 1207, MapMarkerRim = 1208,
        MapMarkerDisc = 1210, MapMarkerFill = 1211, MapCurrentRing = 1212, MapMarkerNumber = 1214,
        MapTitle = 1215, MapButton = 1300;

    // the level editor: an opaque screen of its own over the board and the map, under the tip's card
    public const int EditorVeil = 1500, EditorGrid = 1510, EditorLine = 1520, EditorStar = 1530, EditorMark = 1540,
        EditorText = 1550, EditorButton = 1560;

    // the tip offer's blur and card, over all of it
    public const int Blur = 2000, Card = 2010;

    // the notice line at the foot of the window (a file set aside, a save that failed), over everything
    public const int Notice = 2100;

    // the results on the win card, with the celebration's buttons
    public const int Results = 905;
    // the keyboard's focus ring round a button of the win card
    public const int CardFocus = 899;

    // the pause panel over the tip offer and under the notice line: its veil, card, focus mark,
    // controls and their texts
    public const int PauseVeil = 2050, PauseCard = 2060, PauseFocus = 2065, PauseControl = 2070, PauseText = 2080;
}
