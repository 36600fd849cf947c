using System.Diagnostics.CodeAnalysis;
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
    public static Tutorial? staticTut;

    static Game() => ResetStatics();

    /// <summary>The values the class starts with; called by <see cref="ClassWideState.ResetAll"/>.</summary>
    [MemberNotNull(nameof(nodes))]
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
    public static Game? onCanvas(Scene scene) => scene.FindCached<Game>("Canvas");

    // ---- set by the scene ----
    public GridLayout grid = null!;
    public NumberContainer scoreBoard = null!;
    public Func<Scene, SceneObject> nodePrefab = null!;
    public Material LineMaterial = null!;
    public GameWonController gameWonController = null!;
    public Hud.Timer timer = null!;
    public TopBarScript topBar = null!;
    public SceneObject lineParent = null!;
    public TextLabel levelNumberText = null!;
    public StartBar stars = null!;
    public NewGridLayout newGrid = null!;
    public LevelManager levelManager = null!;
    public AudioClip?[] music = Array.Empty<AudioClip?>();
    public Tutorial tutorial = null!;
    public GameWonAnimation gameWonAnimation = null!;
    public Tip tip = null!;
}
