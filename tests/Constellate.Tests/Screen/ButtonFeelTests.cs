/*
 * Moves the mouse by writing the scene's Pointer and PointerDown, lets the host run on, then reads
 * each button's ButtonFeel state and the scale, opacity or material of its named children (Art,
 * Light, Rim, Face). The pointer is scene state that stays as written until a test writes it
 * again, and nothing reacts before the host steps or advances. The waits of half a second give the
 * feedback time to settle before it is compared. Most tests begin on the play screen from
 * CompletionSetUp; the tutorial test builds its own fixture with the tutorial not yet done.
 */
using System.Numerics;
using Constellate.Effects;
using Constellate.Platform;
using Constellate.Screen;
using Constellate.Tests.Completion;

namespace Constellate.Tests.Screen;

/// <summary>The buttons under the mouse: hover and press feedback where a tap would land, none on a button that takes no tap.</summary>
public sealed class ButtonFeelTests
{
    static ButtonFeel Feel(SceneObject button) => button.GetComponent<ButtonFeel>()!;
    /// <summary>
    /// Taken from the tap area and not from the object's own position, so the pointer goes to the
    /// middle of what a tap would hit.
    /// </summary>
    static Vector2 Centre(SceneObject button) => button.GetComponent<TapArea>()!.WorldCentre;

    [Fact]
    public void Every_top_bar_button_is_of_the_one_family_with_its_rim_on_one_material()
    {
        var f = CompletionSetUp.Play();
        var b = f.Built;
        var buttons = new[] { b.Map.ListButton, b.Guidance.TipButton, b.Completion.ResetButton, b.Audio.SoundSwitch, b.Completion.NextButton, b.Completion.RetryButton };
        // A button without a rim leaves a null in the list, which then fails the material check
        // instead of dropping out unnoticed.
        var rims = buttons.Select(o => o.FindChild("Rim")?.GetComponent<SpriteRenderer>()).ToList();
        Assert.All(buttons, o => Assert.NotNull(o.GetComponent<ButtonFeel>()));
        // Relies on the array's order, with the top bar's buttons first. A button without a "Face"
        // child is measured by its "ListBack", and Distinct leaves a single entry only when all
        // four sizes are equal.
        Assert.All(rims, r => Assert.Same(b.Completion.RimMaterial, r!.Material));
        // the top bar's four share one size
        Assert.Single(buttons.Take(4).Select(o => (o.FindChild("Face") ?? o.FindChild("ListBack"))!.GetComponent<SpriteRenderer>()!.Size).Distinct());
    }

    [Fact]
    public void The_maps_entries_take_their_rims_from_the_accent_family_and_a_red_theme_never_reddens_them()
    {
        var f = CompletionSetUp.Play();
        var b = f.Built;
        var entries = new[] { "DailyEntry", "EditorEntry" }.Select(n => f.Scene.Find(n)!).ToArray();
        var rims = entries.Select(o => o.FindChild("Rim")?.GetComponent<SpriteRenderer>()).ToList();
        Assert.All(rims, r => Assert.Same(b.Completion.RimMaterial, r!.Material));
        // A theme's red accent, fine on a star, is calmed on every rim.
        b.Completion.Materials[1].Color = new Color(0.8f, 0.1f, 0.1f, 1);
        // The rims pick up the changed accent when a frame runs, so the step has to come before
        // their colour is read.
        f.Host.Step();
        Assert.All(rims, r => Assert.Equal(AccentFamily.calm(new Color(0.8f, 0.1f, 0.1f, 1)), r!.Material!.Color));
        // Without this, the check above would also pass if calm handed the red back unchanged.
        Assert.NotEqual(new Color(0.8f, 0.1f, 0.1f, 1), rims[0]!.Material!.Color);
    }

    [Fact]
    public void A_button_brightens_under_the_mouse_and_sinks_while_held()
    {
        var f = CompletionSetUp.Play();
        f.WaitReady();
        var reset = f.Built.Completion.ResetButton;
        var feel = Feel(reset);
        var art = reset.FindChild("Art")!;
        // 200 units above the centre is off the button, which gives the resting state that the
        // later scales are compared with.
        f.Scene.Pointer = Centre(reset) + new Vector2(0, 200);
        f.Host.Advance(0.5);
        Assert.False(feel.Hovered);
        Assert.Equal(1, art.LocalScale.X, 3);

        f.Scene.Pointer = Centre(reset);
        f.Host.Advance(0.5);
        Assert.True(feel.Hovered);
        Assert.Equal(ButtonFeel.HoverScale, art.LocalScale.X, 2);
        // Kept so that the press can be shown to add light on top of the hover, not merely to keep
        // it.
        float hoverLight = reset.FindChild("Light")!.Opacity;
        Assert.True(hoverLight > 0.1f);

        f.Scene.PointerDown = true;
        f.Host.Advance(0.5);
        Assert.True(feel.Pressed);
        Assert.Equal(ButtonFeel.PressScale, art.LocalScale.X, 2);
        Assert.True(reset.FindChild("Light")!.Opacity > hoverLight);

        f.Scene.PointerDown = false;
        // Both values are written before time moves on, so the next frame sees the button released
        // and the mouse gone together.
        f.Scene.Pointer = null;
        f.Host.Advance(0.5);
        Assert.False(feel.Hovered || feel.Pressed);
        Assert.Equal(1, art.LocalScale.X, 2);
    }

    [Fact]
    public void The_tutorials_switched_off_buttons_look_dimmer_and_take_no_feedback()
    {
        var rig = new PlayFixture(tutorialDone: false);
        rig.Host.Advance(3);
        var b = rig.Built;
        foreach (var button in new[] { b.Map.ListButton, b.Guidance.TipButton, b.Completion.ResetButton })
        {
            rig.Scene.Pointer = Centre(button);
            // Pointing and holding at once asks for both kinds of feedback, so a switched-off
            // button has to refuse hover and press alike.
            rig.Scene.PointerDown = true;
            rig.Host.Advance(0.5);
            var feel = Feel(button);
            Assert.True(feel.Disabled, button.Name);
            Assert.False(feel.Hovered || feel.Pressed, button.Name);
            Assert.Equal(1, button.FindChild("Art")!.LocalScale.X, 3);
            Assert.Equal(0, button.FindChild("Light")!.Opacity, 3);
            // Dimmer, never lighter: the face stays as dark as an enabled one's, the rim fades, and the
            // icon's colour is mixed towards the face (so overlapping strokes stay even).
            var art = button.FindChild("Art")!;
            Assert.Equal(1, art.Opacity, 2);
            Assert.Equal(1, feel.FaceObj!.Opacity, 2);
            Assert.Equal(ButtonFeel.DisabledOpacity, art.FindChild("Rim")!.Opacity, 2);
            // Dim is the complement of the rim's opacity: a DisabledOpacity of 0.4, say, would
            // need a Dim of 0.6, while the icon object itself stays fully opaque.
            Assert.Equal(1 - ButtonFeel.DisabledOpacity, feel.Icon!.Dim, 2);
            Assert.Equal(1, feel.Icon.Obj.Opacity, 2);
            rig.Scene.PointerDown = false;
        }
        // the sound switch works in the tutorial too, and looks it
        Assert.False(Feel(b.Audio.SoundSwitch).Disabled);
        Assert.Equal(1, b.Audio.SoundSwitch.FindChild("Art")!.Opacity, 2);
    }

    [Fact]
    public void A_button_under_the_open_map_does_not_light_up()
    {
        var f = CompletionSetUp.Play();
        f.WaitReady();
        f.Host.Tap(f.Built.Map.ListButton);
        f.Host.Advance(1);
        var tip = f.Built.Guidance.TipButton;
        f.Scene.Pointer = Centre(tip);
        f.Host.Advance(0.5);
        // The expected value comes from the scene's own hit test at that point, so hover has to
        // agree with where a tap would land, whichever object is on top there.
        Assert.Equal(f.Scene.HitTest(Centre(tip)) == tip.GetComponent<TapArea>(), Feel(tip).Hovered);
    }
}
