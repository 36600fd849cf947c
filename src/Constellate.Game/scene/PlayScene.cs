using System.Numerics;
using Constellate.Completion;
using Constellate.Core;
using Constellate.Hud;
using Constellate.Platform;
using Constellate.Progress;
using Constellate.Screen;
using Constellate.Services;

namespace Constellate.SceneContent;

/// <summary>
/// Builds the play scene: every object, template and scene-set value. Start order: the screen
/// metrics, the progress store, the level map, then the game (which loads the first level).
/// </summary>
public static class PlayScene
{
    public static class Orders
    {
        public const int ScreenRes = -100, LevelManager = -90, LevelMap = -80, Game = 100;
    }

    public sealed class Built
    {
        public SceneObject Canvas, Camera, Background, LineParent;
        public Game Game;
        public TextLabel LevelLabel;
        public GuidanceScene.Built Guidance;
    }

    public static Built Build(Scene scene)
    {
        var b = new Built();
        var size = scene.CanvasSize;
        ResetClassWideState();

        b.Camera = new SceneObject(scene, "Camera");
        scene.Camera = b.Camera;
        b.Background = Backdrop.Build(scene, size);

        // Shared sounds first, so that every later part finds its clips.
        var audio = new SceneObject(scene, "Audio");
        audio.AddComponent(new SoundPlayer());
        audio.AddComponent(new Audio { StartOrder = Orders.ScreenRes - 1 });

        // The canvas covers the screen in canvas units; the screen metrics are measured from it first of all.
        b.Canvas = new SceneObject(scene, "Canvas");
        b.Canvas.AddComponent(new UiRect { Size = size });
        b.Canvas.AddComponent(new ScreenRes { StartOrder = Orders.ScreenRes });

        var progress = new SceneObject(scene, "LevelManager");
        var levelManager = progress.AddComponent(new LevelManager { StartOrder = Orders.LevelManager });
        var map = new SceneObject(scene, "LevelMap");
        var newGrid = map.AddComponent(new NewGridLayout { StartOrder = Orders.LevelMap });

        b.LineParent = new SceneObject(scene, "LineParent", b.Canvas);

        // Counters until the top bar arrives.
        var counter = new SceneObject(scene, "NumberContainer", b.Canvas).AddComponent(new NumberContainer());
        var timer = new SceneObject(scene, "Timer", b.Canvas).AddComponent(new Hud.Timer());
        var label = new SceneObject(scene, "LevelNumber", b.Canvas) { LocalPosition = new Vector3(0, size.Y / 2 - 60, 0) };
        b.LevelLabel = label.AddComponent(new TextLabel { Text = "", Size = 40, Color = new Color(0.9f, 0.9f, 1f, 0.9f), Order = 50 });

        var won = new SceneObject(scene, "GameWonController").AddComponent(new GameWonController());
        var end = new SceneObject(scene, "GameWonAnimation").AddComponent(new GameWonAnimation());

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
            gameWonController = won,
            gameWonAnimation = end,
            newGrid = newGrid,
            levelManager = levelManager,
        });
        b.Canvas.AddComponent(new SoundPlayer { Loop = true });

        b.Guidance = GuidanceScene.Build(scene, b.Canvas);
        b.Guidance.Tutorial.game = b.Game;
        b.Game.tutorial = b.Guidance.Tutorial;
        b.Game.tip = b.Guidance.Tip;
        // The tip's offer asks the advertising service; the local one is ready when no other was given.
        if (scene.Ads is NeverReadyAdService) scene.Ads = new SimulatedAdService(scene);
        return b;
    }

    /// <summary>Class-wide game state belongs to one play scene; a new scene starts it afresh.</summary>
    public static void ResetClassWideState()
    {
        Game.nodes = new List<Node>();
        Game.levelNumber = 0;
        Game.nodeScale = 1; Game.lineScale = 1; Game.targetScore = 0;
        Game.staticTut = null;
        Node.parent = null; Node.isPretty = false; Node.colors = 0;
        OnNodeClick.counter = null; OnNodeClick.game = null; OnNodeClick.timer = null;
        Hud.Timer.isStopped = true;
        GameWonAnimation.isOn = false;
        LevelManager.levels = new float[100];
        LevelManager.levelsSoFar = 0;
    }
}
