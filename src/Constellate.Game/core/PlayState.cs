using System.Numerics;
using Constellate.Content;
using Constellate.Custom;
using Constellate.Guidance;
using Constellate.Hud;
using Constellate.Platform;

namespace Constellate.Core;

/// <summary>
/// The state of one running play scene. What the game's rules call class-wide (a field of Game, Node,
/// LevelManager and the rest that every part reads without a reference) is one value per running play
/// scene, and lives here under the name the rules give it; so do the scene's random generator, its
/// progress store and its advertising service. A new scene has a new one: nothing carries over from
/// the scene before, and two scenes (two tests side by side) never share a value.
/// </summary>
public sealed class PlayState
{
    static readonly Color red = new(1, 0, 0, 1), green = new(0, 1, 0, 1), blue = new(0, 0, 1, 1),
        cyan = new(0, 1, 1, 1), yellow = new(1, 235f / 255f, 4f / 255f, 1);

    public PlayState(Scene scene)
    {
        Scene = scene;
        Random = scene.Random;
    }

    /// <summary>The scene's play state, made on first asking (a test's partial scene gets one too).</summary>
    public static PlayState of(Scene scene)
    {
        if (scene.State is PlayState s) return s;
        s = new PlayState(scene);
        scene.State = s;
        return s;
    }

    public Scene Scene { get; }

    /// <summary>The one generator every random choice of the game goes through (see <see cref="next"/>).</summary>
    public IRandomSource Random { get; set; }

    /// <summary>Where progress is kept; unsaved (no file) unless the host gives one.</summary>
    public PreferenceStore Preferences { get; set; } = new(null);

    /// <summary>The player's settings, in their own file beside the progress, so that neither can cost the other.</summary>
    public PreferenceStore SettingsStore { get; set; } = new(null);

    public IAdService Ads { get; set; } = new NeverReadyAdService();

    /// <summary>The system clipboard as the program reaches it (none on the headless host unless a test gives one).</summary>
    public Func<string?>? ReadClipboard { get; set; }
    public Action<string>? WriteClipboard { get; set; }

    /// <summary>
    /// The level text of a date, for the board of the day. The generator that makes it lives beside the
    /// program, not in the game's library, so the program hands it over; null where none was given.
    /// </summary>
    public Func<DateOnly, string>? DailyMaker { get; set; }

    /// <summary>A uniform integer r with a ≤ r &lt; b.</summary>
    public int next(int a, int b) => Random.Next(a, b);

    // ---- the level (Game) ----

    /// <summary>
    /// The level being played: 0 the tutorial's, 1 to <see cref="ShippedLevels.Count"/> a shipped one,
    /// above that the end of the game. Changed only by <see cref="goToLevel"/> and <see cref="chooseLevel"/>.
    /// </summary>
    public int levelNumber { get; private set; }

    /// <summary>The level's nodes, in file order.</summary>
    public List<Node> nodes = new();
    public float nodeScale = 1, lineScale = 1;
    public int targetScore;
    public Tutorial? staticTut;

    /// <summary>The level's nodes are all on the board and react to taps (not while reading or restoring).</summary>
    public bool nodesReady => nodes.Count > 0 && nodes.All(n => n.GetComponent<OnNodeClick>()?.isActive == true);

    /// <summary>
    /// The level being played when it is not one of the shipped ones (a file, a code, the day's board,
    /// the editor's test), else null. The numbered level stays in <see cref="levelNumber"/> meanwhile,
    /// and play goes back to it afterwards. Set only by <see cref="goToCustom"/>; going to a numbered
    /// level clears it.
    /// </summary>
    public CustomLevel? custom { get; private set; }

    /// <summary>
    /// Goes to a level now: the board is cleared and level n is loaded, the tutorial's for 0, the end
    /// of the game past the last shipped level. Every way to a numbered level comes here (to one of
    /// its own text: <see cref="goToCustom"/>).
    /// </summary>
    public void goToLevel(int level)
    {
        chooseLevel(level);
        goToChosenLevel();
    }

    /// <summary>
    /// Loads now the level already chosen: the one named by <see cref="chooseLevel"/>, or the custom
    /// level still being played (a retry). The level change's end after the win card comes here.
    /// </summary>
    public void goToChosenLevel() => (game ?? Game.onCanvas(Scene))?.resetGraph();

    /// <summary>
    /// Names the level without loading it yet, where something else loads it in its own time: the
    /// start-up (the game's start loads it), the level change after a win (its animation's end loads
    /// it) and the tutorial's own level, which it builds itself.
    /// </summary>
    public void chooseLevel(int level)
    {
        levelNumber = level;
        custom = null;
    }

    /// <summary>
    /// Goes now to a level outside the shipped ones, built from its own text. Left from the tutorial's
    /// own level, play goes on at level 1 afterwards.
    /// </summary>
    public void goToCustom(CustomLevel level)
    {
        if (levelNumber < 1) levelNumber = 1;
        custom = level;
        goToChosenLevel();
    }

    // ---- the screen metrics (ScreenRes, copied by Game) ----
    public float width, height, deltaWidth, deltaHeight;
    public Vector2 resolution;
    /// <summary>The level map's view height (ScrollViewPositioner).</summary>
    public float scrollY;

    // ---- the nodes (Node) ----
    public SceneObject? parent;
    /// <summary>The value given to the latest setPretty: a tip's highlight may be showing.</summary>
    public bool isPretty;
    /// <summary>Node's count of colour cycles started (its `colors`; the name here is the celebration's list).</summary>
    public int colorCycles;

    // ---- the tap's parts (OnNodeClick) ----
    public NumberContainer? counter;
    public Game? game;
    public Hud.Timer? timer;

    // ---- the timer (Timer) ----
    public bool isStopped = true;

    // ---- the star bar (StartBar) ----
    public Vector3 startPos = new(-10, -1.73f, 0.2f), endPos = new(-3.5f, -1.73f, 0.2f);

    // ---- the celebration (GameWonAnimation, GameWonController) ----
    public bool isOn;
    public List<Color> colors = new() { red, blue, cyan, green, green, yellow };
    public Color mainColor;
    /// <summary>The current theme's palette; the nodes take their win colours from it.</summary>
    public List<Color> availableColors = new() { cyan, yellow, blue, green };

    // ---- progress (LevelManager) ----
    public float[] levels = new float[ShippedLevels.Count];
    public bool tutorialDone;
    public int levelsSoFar;

    // ---- adverts (AdManager) ----
    /// <summary>
    /// The service's identifier for this product. A setting filled in by whoever builds and configures
    /// a release (the host sets it before the scene starts); no identifier is built into the game.
    /// </summary>
    public string gameId = "";
    public string banner = "Banner", video = "video", rewardedVideo = "rewardedVideo", popup = "LevelComplete";
    public bool adsEnabled;

    // ---- the shared interface voice (Audio) ----
    public SoundPlayer? audioSource;
    public AudioClip? click, line;
}

/// <summary>A component of the play scene: it reaches the scene's play state as <see cref="play"/>.</summary>
public abstract class PlayComponent : Component
{
    public PlayState play => PlayState.of(Scene);
}
