using Constellate.Core;
using Constellate.Platform;
using Constellate.SceneContent;
using Constellate.Desktop.Options;

namespace Constellate.Desktop.Lifecycle;

/// <summary>Builds and starts the play scene the way a run of the game does, window or not.</summary>
public static class GameSetup
{
    /// <summary>The board of the day's text: the game's library plays it, the generator that makes it lives beside the program.</summary>
    public static readonly Func<DateOnly, string> DailyMaker = day => Content.Generation.DailyLevel.Make(day).Text;

    public static (Scene scene, PlayScene.Built built) Create(GameOptions options, IAudioBackend? audio, TraceLog? trace = null, TextWriter? log = null)
    {
        var scene = new Scene(audio);
        if (audio == null) scene.Audio = new RecordingAudioBackend(() => scene.Time);
        if (trace != null) scene.Trace = trace;
        if (options.DataDir != null)
        {
            Directory.CreateDirectory(options.DataDir);
            PlayState.of(scene).Preferences = new PreferenceStore(options.PreferencePath, log, Constellate.Progress.ProgressKeys.IsKnown, Constellate.Progress.ProgressKeys.Merge);
        }
        PlayState.of(scene).SettingsStore = options.OpenSettings(log);
        var built = BuildAndStart(options, scene);
        // After Start, so that muting wins over the saved sound; --mute is for this run and is not saved.
        if (options.Mute) built.Pause.Settings.MuteForThisRun();
        foreach (var hook in options.AfterStart) hook(scene, built);
        return (scene, built);
    }

    /// <summary>
    /// The play scene built again for options.CanvasSize, so that the screen metrics and every place
    /// taken from them are measured anew; the player goes on at the given level. Progress is the
    /// running game's own store, and the sound stays as it was; the old scene's voices are stopped
    /// and the old scene is not stepped again. The start-up options (a starting level, the sound
    /// check) are not run a second time.
    /// </summary>
    public static (Scene scene, PlayScene.Built built) Rebuild(GameOptions options, Scene previous, int level)
    {
        var (scene, built) = Renew(options, previous);
        var refused = Progress.LevelStart.StartAt(built.Game, level);
        if (refused != null) scene.FaultLog.WriteLine("constellate: " + refused);
        return (scene, built);
    }

    /// <summary>
    /// After "Start over": the play scene built again from the cleared progress, so that it begins as
    /// a first start does (the tutorial); the settings and this run's sound go on as they were.
    /// </summary>
    public static (Scene scene, PlayScene.Built built) Restart(GameOptions options, Scene previous)
    {
        var (scene, built) = Renew(options, previous);
        scene.Trace.Write("restarted", ("level", PlayState.of(scene).levelNumber));
        return (scene, built);
    }

    static (Scene scene, PlayScene.Built built) Renew(GameOptions options, Scene previous)
    {
        foreach (var player in previous.FindAll<SoundPlayer>(activeOnly: false)) player.Stop();
        var scene = new Scene(previous.Audio, previous.Random) { Trace = previous.Trace, FaultLog = previous.FaultLog };
        // A new play state for the new scene: the same stores, generator and advertising service go on.
        var before = PlayState.of(previous);
        var play = PlayState.of(scene);
        play.Preferences = before.Preferences;
        play.SettingsStore = before.SettingsStore;
        play.Random = before.Random;
        // The local stand-in answers on its own scene's frames; the new scene makes its own.
        if (before.Ads is not SimulatedAdService) play.Ads = before.Ads;
        var built = BuildAndStart(options, scene);
        built.Pause.Settings.FollowRun(previous);
        return (scene, built);
    }

    static PlayScene.Built BuildAndStart(GameOptions options, Scene scene)
    {
        scene.CanvasSize = options.CanvasSize;
        PlayState.of(scene).DailyMaker = DailyMaker;
        foreach (var hook in options.BeforeBuild) hook(scene);
        var built = PlayScene.Build(scene);
        foreach (var hook in options.AfterBuild) hook(scene, built);
        scene.Start();
        return built;
    }
}
