using Constellate.Platform;
using Constellate.SceneContent;

namespace Constellate.Desktop;

/// <summary>Builds and starts the play scene the way a run of the game does, window or not.</summary>
public static class GameSetup
{
    public static (Scene scene, PlayScene.Built built) Create(GameOptions options, IAudioBackend? audio, TraceLog? trace = null, TextWriter? log = null)
    {
        var scene = new Scene(audio);
        if (audio == null) scene.Audio = new RecordingAudioBackend(() => scene.Time);
        if (trace != null) scene.Trace = trace;
        if (options.DataDir != null)
        {
            Directory.CreateDirectory(options.DataDir);
            scene.Preferences = new PreferenceStore(options.PreferencePath, log, Constellate.Progress.ProgressKeys.IsKnown);
        }
        foreach (var hook in options.BeforeBuild) hook(scene);
        var built = PlayScene.Build(scene);
        foreach (var hook in options.AfterBuild) hook(scene, built);
        scene.Start();
        // After Start, so that muting wins over whatever volume the game restores from progress.
        if (options.Mute) scene.Sound.Muted = true;
        foreach (var hook in options.AfterStart) hook(scene, built);
        return (scene, built);
    }
}
