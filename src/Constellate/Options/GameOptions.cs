using Constellate.Platform;
using Constellate.SceneContent;

namespace Constellate.Desktop.Options;

/// <summary>
/// Everything the command line decided about one run of the game. Options that change the scene
/// (a starting level, a seed, ...) add a callback to one of the three hook lists instead of
/// growing the host: GameSetup runs them in order around building and starting the play scene.
/// </summary>
public sealed class GameOptions
{
    public string? DataDir { get; set; }
    public WindowSize Size { get; set; } = WindowSize.Default;
    /// <summary>False when the size is the default, so the host may shrink it to fit a small monitor.</summary>
    public bool SizeGiven { get; set; }
    public bool Fullscreen { get; set; }
    /// <summary>The shape the play scene is built for, in canvas units: the window's, once the window is open.</summary>
    public System.Numerics.Vector2 CanvasSize { get; set; } = Constellate.Screen.CanvasShape.Default;
    public bool Mute { get; set; }
    public string? TracePath { get; set; }

    /// <summary>Run on the empty scene, before the play scene is built (services, random source).</summary>
    public List<Action<Scene>> BeforeBuild { get; } = new();
    /// <summary>Run once the play scene is built and before it starts.</summary>
    public List<Action<Scene, PlayScene.Built>> AfterBuild { get; } = new();
    /// <summary>Run right after Scene.Start, before the first frame.</summary>
    public List<Action<Scene, PlayScene.Built>> AfterStart { get; } = new();

    public string PreferencePath => Path.Combine(DataDir ?? "", DataDirectory.ProgressFile);
    public string SettingsPath => Path.Combine(DataDir ?? "", DataDirectory.SettingsFile);

    /// <summary>The settings file, opened by the host before the window (it holds the window's size); else opened with the scene.</summary>
    public PreferenceStore? Settings { get; set; }

    /// <summary>Opens the settings file of the data folder (in memory without one); a file that cannot be read costs nothing but itself.</summary>
    public PreferenceStore OpenSettings(TextWriter? log) =>
        Settings ??= DataDir == null ? new PreferenceStore(null) : new PreferenceStore(SettingsPath, log, subject: "settings");
}
