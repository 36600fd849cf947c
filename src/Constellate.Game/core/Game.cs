using System.Numerics;
using Constellate.Completion;
using Constellate.Guidance;
using Constellate.Hud;
using Constellate.Platform;
using Constellate.Progress;

namespace Constellate.Core;

/// <summary>Runs the levels: loading, taps, the win, reset, board rebuilds and the level music.</summary>
public sealed partial class Game : Component
{
    // ---- class-wide state other parts read ----
    public static float width, height, deltaWidth, deltaHeight;
    public static Vector2 resolution;
    public static List<Node> nodes;
    public static int levelNumber;
    public static float nodeScale, lineScale;
    public static int targetScore;
    public static Tutorial staticTut;

    static Game() => ResetStatics();

    /// <summary>The values the class starts with; called by <see cref="ClassWideState.ResetAll"/>.</summary>
    internal static void ResetStatics()
    {
        width = height = deltaWidth = deltaHeight = 0;
        resolution = default;
        nodes = new List<Node>();
        levelNumber = 0;
        nodeScale = 1; lineScale = 1;
        targetScore = 0;
        staticTut = null;
    }

    /// <summary>The level's nodes are all on the board and react to taps (not while reading or restoring).</summary>
    public static bool nodesReady => nodes.Count > 0 && nodes.All(n => n.GetComponent<OnNodeClick>()?.isActive == true);

    /// <summary>The Game on the scene object "Canvas", looked up once per scene rather than per line.</summary>
    public static Game onCanvas(Scene scene) => scene.FindCached<Game>("Canvas");

    // ---- set by the scene ----
    public GridLayout grid;
    public NumberContainer scoreBoard;
    public Func<Scene, SceneObject> nodePrefab;
    public Material LineMaterial;
    public GameWonController gameWonController;
    public Hud.Timer timer;
    public TopBarScript topBar;
    public SceneObject lineParent;
    public TextLabel levelNumberText;
    public StartBar stars;
    public NewGridLayout newGrid;
    public LevelManager levelManager;
    public AudioClip[] music = Array.Empty<AudioClip>();
    public Tutorial tutorial;
    public GameWonAnimation gameWonAnimation;
    public Tip tip;
}
