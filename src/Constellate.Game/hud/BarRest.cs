using System.Numerics;
using Constellate.Platform;

namespace Constellate.Hud;

/// <summary>
/// What sits on the top bar hangs from the canvas's top edge whenever the bar is at rest. The bar's
/// slides stop short of their ends (back from a celebration it rests about a hundredth of the canvas
/// high, back from the map a little low), so everything on it hangs from one child that, once the bar
/// is near its rest, eases the rest of the way on its own: the captions, digits and buttons come to
/// the same rows after the start, a next level, a retry or the map. The list button, which the map
/// panel holds still while the bar slides, is eased the same way against its own offset.
/// </summary>
public sealed class BarRest : Component, IUpdatable
{
    /// <summary>Within this share of the canvas's height of its rest, the bar counts as resting.</summary>
    public const float Near = 0.05f;
    const float Approach = 0.2f, StepSeconds = 0.02f;

    public SceneObject Hang = null!;
    /// <summary>The list button (moved by the map panel against the bar) and the place on the bar that holds it.</summary>
    public SceneObject? Stay, StayPlace;
    Vector3 placeHome;

    /// <summary>Moves every child of the bar under one new child, "TopBarHang", and gives the bar this component.</summary>
    public static BarRest Build(Scene scene, SceneObject bar)
    {
        var hang = new SceneObject(scene, "TopBarHang", bar);
        foreach (var child in bar.Children.ToList())
            if (child != hang) child.SetParent(hang, keepWorld: false);
        return bar.AddComponent(new BarRest { Hang = hang });
    }

    public override void OnStart()
    {
        if (SceneObject.Alive(StayPlace)) placeHome = StayPlace!.LocalPosition;
    }

    public void OnUpdate()
    {
        float near = Near * Scene.CanvasSize.Y;
        float k = 1 - MathF.Pow(1 - Approach, Scene.DeltaTime / StepSeconds);
        var bar = Obj.LocalPosition;
        var target = bar.Length() < near ? -bar : Vector3.Zero;
        Hang.LocalPosition += (target - Hang.LocalPosition) * k;
        if (!SceneObject.Alive(Stay) || !SceneObject.Alive(StayPlace)) return;
        var stay = Stay!.LocalPosition;
        var offset = stay.Length() < near ? -stay : Vector3.Zero;
        StayPlace!.LocalPosition += (placeHome + offset - StayPlace.LocalPosition) * k;
    }
}
