using System.Numerics;
using Constellate.Completion;
using Constellate.Guidance;
using Constellate.Hud;
using Constellate.Platform;
using Constellate.Progress;

namespace Constellate.Core;

/// <summary>Runs the levels: loading, taps, the win, reset, board rebuilds and the level music.</summary>
public sealed partial class Game : PlayComponent
{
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
