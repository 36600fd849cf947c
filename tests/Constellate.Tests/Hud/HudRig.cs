using System.Numerics;
using Constellate.Core;
using Constellate.Hud;
using Constellate.Platform;
using Constellate.SceneContent;

namespace Constellate.Tests.Hud;

/// <summary>The counters on a canvas measured as the play scene measures its own, one physics step per frame.</summary>
sealed class HudRig
{
    public const float Frame = Scene.PhysicsStepLength;
    public static readonly float Short30 = MathF.Pow(0.9f, 30);

    public Scene Scene { get; }
    public HeadlessHost Host { get; }
    public HudScene.Built Hud { get; }

    public HudRig(Vector2? canvasSize = null)
    {
        Scene = new Scene();
        Scene.Resources.RegisterClip("StarBar", () => new AudioClip("StarBar", 8000, new float[800]));
        var canvas = new SceneObject(Scene, "Canvas");
        canvas.AddComponent(new UiRect { Size = canvasSize ?? Scene.CanvasSize });
        canvas.AddComponent(new Constellate.Screen.ScreenRes { StartOrder = PlayScene.Orders.ScreenRes });
        Hud = HudScene.Build(Scene, canvas);
        Host = new HeadlessHost(Scene, Frame);
        Host.Start();
    }

    public NumberContainer Moves => Hud.NumberContainer;
    public Constellate.Hud.Timer Timer => Hud.Timer;

    public void Steps(int n) => Host.Step(n);

    public PlayState Play => PlayState.of(Scene);


    /// <summary>The values of "n" a digit was given since its history was last cleared.</summary>
    public static int[] Rolls(Counter c) => c.animator.History.Where(h => h.name == "n").Select(h => (int)h.value).ToArray();

    public static void ClearRolls(params Counter[] cs) { foreach (var c in cs) c.animator.History.Clear(); }

    /// <summary>The digit a counter's cell shows once its roll has landed.</summary>
    public static string Face(Counter c) => c.Obj.FindChild("New")!.GetComponent<TextLabel>()!.Text;

    public static void Near(Vector2 expected, Vector3 actual, float tol = 1e-4f)
    {
        Assert.InRange(actual.X, expected.X - tol, expected.X + tol);
        Assert.InRange(actual.Y, expected.Y - tol, expected.Y + tol);
    }

    public static Vector2 Approach(Vector2 from, Vector2 to, int placements) => to + (from - to) * MathF.Pow(0.9f, placements);
}
