using System.Numerics;
using Constellate.Core;
using Constellate.Platform;
using Constellate.Progress;
using Constellate.Screen;
using Constellate.Tests.Progress;

namespace Constellate.Tests.Screen;

/// <summary>The canvas the window's shape gives, and where the interface stands on it.</summary>
[Collection(ClassWideCollection.Name)]
public class ScreenShapeTests
{
    [Theory]
    [InlineData(540, 960, 960)]
    [InlineData(1080, 1920, 960)]
    [InlineData(270, 480, 960)]
    [InlineData(500, 1100, 1188)]   // 0.4545: within the range, the window's own shape
    [InlineData(720, 960, 720)]     // 0.75, the squarest allowed
    [InlineData(420, 1000, 1286)]   // 0.42, the tallest allowed
    [InlineData(400, 2000, 1286)]   // taller still: the tallest allowed, fitted in
    [InlineData(1280, 720, 720)]    // landscape: the squarest allowed, fitted in
    [InlineData(0, 0, 960)]         // no window yet
    public void The_canvas_is_540_wide_and_takes_the_windows_shape_within_the_range(int w, int h, float canvasHeight)
    {
        Assert.Equal(new Vector2(540, canvasHeight), CanvasShape.For(new Vector2(w, h)));
    }

    /// <summary>The interface on the real play scene: each part keeps its place relative to the canvas's edges and height.</summary>
    [Theory]
    [InlineData(960)]
    [InlineData(1286)]
    [InlineData(720)]
    public void The_interface_hangs_from_the_top_edge_and_keeps_its_share_of_the_height(float h)
    {
        var f = new PlayFixture(canvas: new Vector2(540, h));
        Vector3 World(string name) => f.Scene.Find(name)!.WorldPosition;
        // the top bar's contents: 48 units under the top edge, at their drawn size
        Assert.Equal(h / 2 - 48, World("TipButtonPlace").Y, 2);
        Assert.Equal(h / 2 - 48, World("ResetButtonPlace").Y, 2);
        Assert.Equal(1, f.Scene.Find("TopBarContent")!.LocalScale.X, 4);
        // the button panel a quarter up the drawn canvas and, on any other, as far under the stars as
        // there (the stars keep their share of the height), the message at 44 %, the fireworks high on either side
        Assert.Equal(-140f / 960f * h - 100, World("LevelDonePanel").Y, 1);
        Assert.Equal(-0.06f * h, World("Message").Y, 2);
        Assert.Equal(new Vector2(-0.26f * 540, 0.30f * h), new Vector2(World("Fireworks1").X, World("Fireworks1").Y), new Vector2Comparer(0.01f));
        Assert.Equal(new Vector2(0.28f * 540, 0.20f * h), new Vector2(World("Fireworks2").X, World("Fireworks2").Y), new Vector2Comparer(0.01f));
        // the stars' row keeps the share of the height it has on a 960-unit canvas (140 below the middle)
        var bar = f.Scene.Find("StarBarWindow")!.GetComponent<ClipRect>()!.WorldBounds();
        Assert.Equal(-140f / 960 * h, (bar.min.Y + bar.max.Y) / 2, 1);
        Assert.Equal(44, f.Scene.Find("StarBarArea")!.LocalScale.X, 3);
        // the tip offer over the canvas centre
        Assert.Equal(Vector3.Zero, World("TipPopUp"));
    }

    [Theory]
    [InlineData(540, 960, 540, 960)]      // the window is the canvas
    [InlineData(540, 720, 1280, 720)]     // a landscape window around a 3 : 4 canvas
    [InlineData(540, 1286, 540, 2000)]    // a window taller than the tallest canvas
    public void The_sky_and_the_offers_veil_reach_past_every_edge_of_the_window(float cw, float ch, float vw, float vh)
    {
        var f = new PlayFixture(canvas: new Vector2(cw, ch));
        f.Scene.ViewSize = new Vector2(vw, vh);
        f.Host.Step();
        var gradient = f.Built.Background.GetComponents<SpriteRenderer>().Single(r => r.Shape == SpriteShape.VerticalGradient);
        Assert.True(gradient.Size.X >= vw * 1.05f && gradient.Size.Y >= vh * 1.05f, $"gradient {gradient.Size}");
        // the stars are scattered over 1.5 canvases at scale 1; the field spreads to cover the view
        var spread = f.Scene.Find("StarField")!.LocalScale.X;
        Assert.True(1.5f * cw * spread >= vw * 1.05f && 1.5f * ch * spread >= vh * 1.05f, $"spread {spread}");
        Assert.True(spread >= 1);
        // the tip offer's veil darkens all of it too, once the offer shows
        var veil = f.Scene.Find("Blur")!.GetComponent<SpriteRenderer>()!;
        for (var o = veil.Obj; o != null; o = o.Parent) o.SetActive(true);
        f.Host.Step();
        Assert.True(veil.Size.X >= vw * 1.05f && veil.Size.Y >= vh * 1.05f, $"veil {veil.Size}");
    }

    /// <summary>The window tests' overlap checks read these boxes: they must be where the parts are drawn.</summary>
    [Fact]
    public void The_trace_lays_out_the_named_parts_in_window_pixels_once_the_board_is_ready()
    {
        var log = new StringWriter();
        var f = new PlayFixture(new() { ["lvl1"] = PlayFixture.Row3 }, canvas: new Vector2(540, 1286));
        f.Scene.Trace = new TraceLog(log);
        // a window of twice the canvas's size
        Constellate.Desktop.Diagnostics.TraceReporter.Attach(f.Scene, f.Built, p => new Vector2((p.X + 270) * 2, (643 - p.Y) * 2));
        Game.levelNumber = 1;
        f.Game.resetGraph();
        f.WaitReady();

        var line = log.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries).Select(l => System.Text.Json.JsonDocument.Parse(l).RootElement)
            .Single(e => e.GetProperty("event").GetString() == "layout");
        Assert.Equal("board", line.GetProperty("when").GetString());
        var canvas = line.GetProperty("canvas");
        Assert.Equal((0f, 0f, 1080f, 2572f), (canvas.GetProperty("x").GetSingle(), canvas.GetProperty("y").GetSingle(), canvas.GetProperty("w").GetSingle(), canvas.GetProperty("h").GetSingle()));
        var parts = line.GetProperty("elements").EnumerateArray().ToDictionary(e => e.GetProperty("name").GetString()!);
        // the tip button's 44-unit face in its rim, 48 units across, centred 48 units under the top edge
        var tip = parts["TipButton"];
        Assert.Equal(((130 - 24 + 270) * 2f, (48 - 24) * 2f, 96f, 96f), (tip.GetProperty("x").GetSingle(), tip.GetProperty("y").GetSingle(), tip.GetProperty("w").GetSingle(), tip.GetProperty("h").GetSingle()));
        Assert.True(tip.GetProperty("shown").GetBoolean());
        // the board: its nodes, below the top bar's strip
        var board = parts["Board"]; var strip = parts["TopBarStrip"];
        Assert.True(board.GetProperty("y").GetSingle() > strip.GetProperty("y").GetSingle() + strip.GetProperty("h").GetSingle());
        Assert.False(parts["NextButton"].GetProperty("shown").GetBoolean());
    }

    // ---- the positioners ----

    static (Scene scene, SceneObject element) CanvasWith(Vector2 size, SceneObject? parent = null)
    {
        var scene = new Scene();
        var canvas = new SceneObject(scene, "Canvas");
        canvas.AddComponent(new UiRect { Size = size });
        return (scene, new SceneObject(scene, "Element", parent ?? canvas) { LocalScale = new Vector3(3, 3, 3) });
    }

    [Fact]
    public void A_positioner_at_the_middle_lands_at_the_centre_one_unit_nearer_and_scales_by_the_width_factor()
    {
        var (scene, o) = CanvasWith(new Vector2(1080, 1920));
        Game.deltaWidth = 1080f / 510;
        var p = o.AddComponent(new Positioner { percent = new Vector3(50, 50, 0), position = new Vector3(0, 0, 5), scale = new Vector3(0.5f, 2, 1) });
        scene.Start();
        Assert.Equal(new Vector3(0, 0, 4), o.LocalPosition);
        Assert.Equal(new Vector3(0.5f, 2, 1) * (1080f / 510), o.LocalScale, new Vector3Comparer(1e-4f));
        Assert.Equal(new Vector3(1080, 1920, 0), p.resolution);
    }

    [Theory]
    // percent, position, topBottom → place (x, y)
    [InlineData(0, 0, 0, 0, 0, 0, -540, -960)]       // the lower-left corner
    [InlineData(100, 100, 0, 0, 0, 0, 540, 960)]     // the upper-right corner
    [InlineData(50, 100, 10, 0, 0, -480, 10, 480)]   // hung from the top edge, nudged right
    [InlineData(25, 75, 0, 20, 0, 0, -270, 500)]
    public void A_positioner_counts_percent_from_the_lower_left_and_adds_both_offsets(float px, float py, float ox, float oy, float tx, float ty, float x, float y)
    {
        var (scene, o) = CanvasWith(new Vector2(1080, 1920));
        Game.deltaWidth = 1;
        o.AddComponent(new Positioner { percent = new Vector3(px, py, 0), position = new Vector3(ox, oy, 1), topBottom = new Vector3(tx, ty, 0) });
        scene.Start();
        Assert.Equal(new Vector3(x, y, 0), o.LocalPosition, new Vector3Comparer(1e-3f));
    }

    [Fact]
    public void A_fireworks_positioner_in_the_upper_right_corner_lands_there_behind_and_keeps_its_scale()
    {
        var (scene, o) = CanvasWith(new Vector2(1080, 1920));
        var other = new SceneObject(scene, "Other");
        other.AddComponent(new UiRect { Size = new Vector2(1080, 1920) });
        // its own canvas, not the object named "Canvas" (which is made a different size here)
        scene.Find("Canvas")!.GetComponent<UiRect>()!.Size = new Vector2(10, 10);
        var p = o.AddComponent(new FireworksPositioner { percent = new Vector3(100, 100, 0), canvas = other });
        scene.Start();
        Assert.Equal(new Vector3(540, 960, -1), o.LocalPosition);
        Assert.Equal(new Vector3(3, 3, 3), o.LocalScale);
        Assert.Equal(new Vector3(1080, 1920, 0), p.resolution);
    }

    // ---- the level map's scroll view, fed by the real canvas ----

    /// <summary>The map's own reference values are met at 9 : 16 and at 0.4736, with the straight line between.</summary>
    [Theory]
    [InlineData(960, 0)]      // 0.5625: smallRes
    [InlineData(1140, 1)]     // 0.4737: bigRes
    [InlineData(1080, 0.703)] // 0.5: (0.5625 - 0.5) / 0.0889 of the way to bigRes
    public void The_maps_scroll_view_takes_its_height_and_place_from_the_canvas_shape(float h, float towardsBig)
    {
        var f = new PlayFixture(canvas: new Vector2(540, h));
        var view = f.Built.Map.View;
        var p = view.GetComponent<ScrollViewPositioner>()!;
        var expected = p.smallRes + (p.bigRes - p.smallRes) * towardsBig;
        Assert.Equal(expected.Y, view.GetComponent<ScrollView>()!.Size.Y, 0.01f * MathF.Abs(p.bigRes.Y - p.smallRes.Y) + 1e-4f);
        Assert.Equal(expected.X, view.LocalPosition.Y, 0.01f * MathF.Abs(p.bigRes.X - p.smallRes.X) + 1e-4f);
        Assert.Equal(view.GetComponent<ScrollView>()!.Size.Y, ScrollViewPositioner.scrollY);
    }
}

public sealed class Vector2Comparer(float tolerance) : IEqualityComparer<Vector2>
{
    public bool Equals(Vector2 a, Vector2 b) => Vector2.Distance(a, b) <= tolerance;
    public int GetHashCode(Vector2 v) => 0;
}
