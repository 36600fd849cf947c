/*
 * Checks the mapping between window pixels (y down) and world units (y up), then the pointer
 * handling that relies on it. The pointer tests each build a Board, a small scene with a button
 * and a scroll view in a window with side bars, and feed PointerInput samples converted through
 * the same ViewTransform. Results are read from the button's tap count and the list's scroll
 * offset.
 */
using System.Numerics;
using Constellate.Desktop;
using Constellate.Platform;
using Constellate.Desktop.Input;
using Constellate.Desktop.Rendering;

namespace Constellate.Tests.Desktop;

public sealed class ViewAndPointerTests
{
    static readonly Vector2 Canvas = new(540, 960);

    /// <summary>
    /// The scale is the smaller of w / 540 and h / 960, and the space left over is halved into
    /// bars. For 1920x1080 that is 1.125, a canvas 607.5 wide and bars of 656.25.
    /// </summary>
    public static TheoryData<float, float, float, float, float> Windows => new()
    {
        // window w, h → scale, bar x, bar y
        { 540, 960, 1f, 0, 0 },
        { 1080, 960, 1f, 270, 0 },
        { 540, 1920, 1f, 0, 480 },
        { 270, 480, 0.5f, 0, 0 },
        { 1920, 1080, 1080f / 960f, (1920 - 540 * 1080f / 960f) / 2, 0 },
    };

    [Theory, MemberData(nameof(Windows))]
    public void The_canvas_is_scaled_to_fit_and_centred_between_bars(float w, float h, float scale, float barX, float barY)
    {
        var view = new ViewTransform(new Vector2(w, h), Canvas, Vector2.Zero);
        Assert.Equal(scale, view.Scale, 4);
        Assert.Equal(new Vector2(barX, barY), view.Offset);
        Assert.Equal(new Vector2(w / 2, h / 2), view.ToWindow(Vector2.Zero));
        // The canvas's top-left corner (y up) lands on the first pixel after the bars.
        var corner = view.ToWindow(new Vector2(-270, 480));
        Assert.Equal(barX, corner.X, 3);
        Assert.Equal(barY, corner.Y, 3);
        var p = new Vector2(-123.5f, 321f);
        var back = view.ToWorld(view.ToWindow(p));
        Assert.Equal(p.X, back.X, 3);
        Assert.Equal(p.Y, back.Y, 3);
    }

    [Fact]
    public void The_camera_is_the_centre_of_the_view()
    {
        var view = new ViewTransform(new Vector2(540, 960), Canvas, new Vector2(1000, -50));
        Assert.Equal(new Vector2(270, 480), view.ToWindow(new Vector2(1000, -50)));
        // 100 right of and 100 above the camera: x grows to 370, while y shrinks to 380 because
        // window y runs downwards.
        Assert.Equal(new Vector2(370, 380), view.ToWindow(new Vector2(1100, 50)));
    }

    sealed class Counter : Component, ITappable
    {
        public int Taps;
        public void OnTap() => Taps++;
    }

    /// <summary>
    /// The 1080 pixel window leaves bars of 270 on either side at scale 1. The button covers y 250
    /// to 350 and the list y -350 to -50, so a point on one is never on the other.
    /// </summary>
    sealed class Board
    {
        public readonly Scene Scene = new();
        public readonly Counter Button;
        public readonly ScrollView List;
        public readonly PointerInput Pointer;
        public readonly ViewTransform View = new(new Vector2(1080, 960), Canvas, Vector2.Zero);

        public Board()
        {
            var b = new SceneObject(Scene, "Button") { LocalPosition = new Vector3(0, 300, 0) };
            b.AddComponent(new TapArea { Size = new Vector2(100, 100) });
            Button = b.AddComponent(new Counter());
            var sv = new SceneObject(Scene, "List") { LocalPosition = new Vector3(0, -200, 0) };
            var content = new SceneObject(Scene, "Content", sv);
            List = sv.AddComponent(new ScrollView { Size = new Vector2(400, 300), Content = content, ContentHeight = 1200 });
            Scene.Start();
            List.ScrollTo(0);
            Pointer = new PointerInput(Scene);
        }

        public Vector2 Px(float x, float y) => View.ToWindow(new Vector2(x, y));

        /// <summary>
        /// Holds the pointer down at each point, releases it at the last and then steps one frame,
        /// after which the tests read the taps. The path needs at least one point.
        /// </summary>
        public void Press(params Vector2[] path)
        {
            foreach (var p in path) Pointer.Sample(true, p, 0, View);
            Pointer.Sample(false, path[^1], 0, View);
            Scene.Step(1 / 60f);
        }
    }

    [Fact]
    public void A_press_and_release_in_place_taps_what_is_under_it()
    {
        var b = new Board();
        b.Press(b.Px(10, 310), b.Px(14, 306));
        Assert.Equal(1, b.Button.Taps);
        b.Press(b.Px(200, 310));
        Assert.Equal(1, b.Button.Taps);
    }

    [Fact]
    public void A_press_that_wanders_off_is_not_a_tap()
    {
        var b = new Board();
        // Both points lie inside the button, so it is the 40 units of travel that rule out the
        // tap, not leaving the area.
        b.Press(b.Px(0, 300), b.Px(0, 340));
        Assert.Equal(0, b.Button.Taps);
    }

    [Fact]
    public void A_press_on_the_letterbox_bars_is_not_a_tap()
    {
        var b = new Board();
        // Widened to reach under the bars: pixel 100 is world x -440, inside the button, so only
        // the bar can be what stops the tap.
        b.Button.Obj.GetComponent<TapArea>()!.Size = new Vector2(2000, 100);
        b.Press(new Vector2(100, b.Px(0, 300).Y));
        Assert.Equal(0, b.Button.Taps);
    }

    [Fact]
    public void Dragging_up_over_a_scroll_view_moves_its_content_up_and_does_not_tap()
    {
        var b = new Board();
        b.List.Obj.AddComponent(new TapArea { Size = new Vector2(400, 300) });
        var counter = b.List.Obj.AddComponent(new Counter());
        // The offset follows the whole drag from the first point, -150 - (-250) = 100, including
        // the first 20 units.
        b.Press(b.Px(0, -250), b.Px(0, -230), b.Px(0, -150));
        Assert.Equal(100, b.List.Offset, 3);
        Assert.Equal(0, counter.Taps);
    }

    [Fact]
    public void The_wheel_scrolls_only_the_view_under_the_pointer_and_up_shows_what_is_above()
    {
        var b = new Board();
        // A negative wheel value raises the offset: -2 gives two steps, then +1 goes back to one.
        // The last sample is over the button, so the offset stays.
        b.Pointer.Sample(false, b.Px(0, -200), -2, b.View);
        Assert.Equal(2 * PointerInput.WheelStep, b.List.Offset, 3);
        b.Pointer.Sample(false, b.Px(0, -200), 1, b.View);
        Assert.Equal(PointerInput.WheelStep, b.List.Offset, 3);
        b.Pointer.Sample(false, b.Px(0, 300), -3, b.View);
        Assert.Equal(PointerInput.WheelStep, b.List.Offset, 3);
    }
}
