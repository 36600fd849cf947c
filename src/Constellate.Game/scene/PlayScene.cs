using System.Numerics;
using Constellate.Completion;
using Constellate.Content.Audio;
using Constellate.Core;
using Constellate.Hud;
using Constellate.Platform;
using Constellate.Progress;
using Constellate.Screen;
using Constellate.Services;

namespace Constellate.SceneContent;

/// <summary>
/// Builds the play scene: every object, template and scene-set value. Start order: the screen
/// metrics, the progress store, the level map (after its view's positioner), the game (which loads the first level),
/// then the positioners of the interface.
/// </summary>
public static class PlayScene
{
    public static class Orders
    {
        public const int ScreenRes = -100, LevelManager = -90, LevelMap = -80, Game = 100;
    }

    public sealed class Built
    {
        public SceneObject Canvas = null!, Camera = null!, Background = null!, LineParent = null!;
        public Game Game = null!;
        public TextLabel LevelLabel = null!;
        public AudioScene.Built Audio = null!;
        public HudScene.Built Hud = null!;
        public CompletionScene.Built Completion = null!;
        public GuidanceScene.Built Guidance = null!;
        public MapScene.Built Map = null!;
        public Finale Finale = null!;
        public FocusScene.Built Focus = null!;
        public PauseScene.Built Pause = null!;
        public NoticeLine Notice = null!;
    }

    public static Built Build(Scene scene)
    {
        var b = new Built();
        var size = scene.CanvasSize;
        // The scene's own play state: made here unless the host already gave it its store and services.
        var play = PlayState.of(scene);

        b.Camera = new SceneObject(scene, "Camera");
        scene.Camera = b.Camera;
        // The saved settings before anything plays, and the pause panel's keys before every other part's.
        b.Pause = PauseScene.Build(scene, b.Camera);
        b.Background = Backdrop.Build(scene, size);

        // Shared sounds first, so that every later part finds its clips.
        var switchHolder = new SceneObject(scene, "SoundSwitchHolder");
        b.Audio = AudioScene.Build(scene, switchHolder);

        // The canvas covers the screen in canvas units; the screen metrics are measured from it first of all.
        b.Canvas = new SceneObject(scene, "Canvas");
        b.Canvas.AddComponent(new UiRect { Size = size });
        b.Canvas.AddComponent(new ScreenRes { StartOrder = Orders.ScreenRes });

        var progress = new SceneObject(scene, "LevelManager");
        var levelManager = progress.AddComponent(new LevelManager { StartOrder = Orders.LevelManager });

        b.LineParent = new SceneObject(scene, "LineParent", b.Canvas);

        var hud = b.Hud = HudScene.Build(scene, b.Canvas);
        ScreenLayout.PlaceTopBar(scene, b.Canvas, hud);
        b.Audio.SoundSwitch.SetParent(hud.SoundSwitchPlace, keepWorld: false);
        scene.Destroy(switchHolder);
        var counter = hud.NumberContainer;
        var timer = hud.Timer;
        b.LevelLabel = hud.LevelLabel;

        b.Completion = CompletionScene.Build(scene, b.Canvas, b.Background, b.Camera, b.LineParent, hud);

        b.Map = MapScene.Build(scene, b.Canvas, hud, b.LineParent, b.Completion.Materials[0]);
        var newGrid = b.Map.Layout;
        levelManager.newGrid = newGrid;

        scene.Resources.RegisterTemplate(NodeTemplate.Name, NodeTemplate.Build);
        b.Game = b.Canvas.AddComponent(new Game
        {
            StartOrder = Orders.Game,
            nodePrefab = NodeTemplate.Build,
            LineMaterial = new Material("Line", Color.White),
            lineParent = b.LineParent,
            scoreBoard = counter,
            timer = timer,
            levelNumberText = b.LevelLabel,
            topBar = hud.TopBar,
            stars = hud.StarBar,
            newGrid = newGrid,
            levelManager = levelManager,
            music = SoundBank.Songs.Select(scene.Resources.LoadClip).ToArray(),
        });
        b.Canvas.AddComponent(new SoundPlayer { Loop = true, Volume = 0.7f, IsMusic = true });
        b.Canvas.AddComponent(new MusicStarter());

        b.Guidance = GuidanceScene.Build(scene, b.Canvas, b.Hud.TipButtonPlace);
        b.Guidance.Tutorial.game = b.Game;
        b.Guidance.Tutorial.reset = b.Completion.ResetButton;
        b.Guidance.Tutorial.list = b.Map.ListButton;
        b.Map.Wire(b.Game);
        b.Game.tutorial = b.Guidance.Tutorial;
        b.Game.tip = b.Guidance.Tip;
        // The tip's offer asks the advertising service; the local one is ready when no other was given.
        if (play.Ads is NeverReadyAdService) play.Ads = new SimulatedAdService(scene);
        b.Completion.Wire(b.Game);
        ScreenLayout.PlaceTheRest(scene, b.Canvas, b.Completion);
        // Every button's rim in the same theme colour as the reset and the celebration's buttons.
        ButtonFace.Theme(b.Completion.RimMaterial, b.Map.ListButton, b.Guidance.TipButton, b.Audio.SoundSwitch);
        b.Finale = FinaleScene.Build(scene, b);
        Custom.CustomScene.Build(scene, b);
        // Last of all: the board's keys go to the stars only when no other part wanted them.
        b.Focus = FocusScene.Build(scene);
        // After even those: Escape that nothing else wanted opens the pause panel.
        PauseScene.Finish(scene, b.Pause, hud.PauseButtonPlace, b.Completion.RimMaterial);
        // What the player should hear of a file set aside or a save that failed, over everything.
        b.Notice = NoticeScene.Build(scene, b.Canvas);
        // A settings file set aside is said in the same line as a progress file.
        b.Notice.Watch(PlayState.of(scene).SettingsStore);
        return b;
    }
}
