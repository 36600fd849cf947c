/*
 * Listens to a scene's two events and writes trace lines from them. Attach subscribes the
 * reporter: each signal goes through Report, which picks the line by the signal's type, and each
 * ended frame goes through WatchListButton. World positions pass through toWindow before they are
 * written. The signals for a ready board, a shown map and armed buttons also write a layout line
 * straight after their own, measured at that moment.
 */
using System.Numerics;
using Constellate.Completion;
using Constellate.Core;
using Constellate.Platform;
using Constellate.Progress;
using Constellate.SceneContent;

namespace Constellate.Desktop.Diagnostics;

/// <summary>
/// Turns what the game signals into the trace's lines, with world places as window pixels from the
/// window's top-left (rounded to a tenth), so that the window tests can click what they read. Also
/// tells them where the list button is whenever it comes to rest somewhere new on the window.
/// </summary>
public sealed class TraceReporter
{
    readonly Scene scene;
    readonly Func<Vector2, Vector2> toWindow;
    readonly SceneObject listButton;
    readonly Settle listSettle = new();
    /// <summary>
    /// Looked up on the first frame that needs it and kept; while the button has no tap area the
    /// lookup is repeated each frame.
    /// </summary>
    TapArea? listArea;

    TraceReporter(Scene scene, PlayScene.Built built, Func<Vector2, Vector2> toWindow)
    {
        this.scene = scene;
        this.toWindow = toWindow;
        listButton = built.Map.ListButton;
    }

    /// <summary>Starts reporting to the scene's trace; before the scene starts, so that nothing is missed.</summary>
    public static TraceReporter Attach(Scene scene, PlayScene.Built built, Func<Vector2, Vector2> toWindow)
    {
        var r = new TraceReporter(scene, built, toWindow);
        // The scene's events now hold the reporter, and nothing here unsubscribes it, so attaching
        // twice to one scene would write each line twice.
        scene.Signalled += r.Report;
        scene.FrameEnded += r.WatchListButton;
        return r;
    }

    void Report(object signal)
    {
        // A signal of a type not listed here writes nothing, so a new kind of signal stays out of
        // the trace until it gets a case.
        switch (signal)
        {
            case BoardReady b:
                var nodes = b.Nodes.Select((at, i) =>
                {
                    var px = Round(at);
                    // The index written counts from 1, so the first node in the signal's list is
                    // node 1.
                    return new Dictionary<string, object> { ["index"] = i + 1, ["x"] = px.X, ["y"] = px.Y };
                }).ToList();
                scene.Trace.Write("level-ready", ("level", b.Level), ("nodes", nodes));
                WriteLayout("board");
                break;
            case MarkersShown m:
                var markers = m.Markers.Select(k =>
                {
                    var px = Round(k.At);
                    return new Dictionary<string, object> { ["level"] = k.Level, ["x"] = px.X, ["y"] = px.Y };
                }).ToList();
                // The signal itself supplies the line's name here, where the other cases use a
                // fixed one.
                scene.Trace.Write(m.Name, ("level", m.Level), ("markers", markers));
                break;
            case Custom.EditorShown e:
                // Each point carries two positions: x and y exactly as the signal gives them, px
                // and py as window pixels. Buttons are keyed by name, so two with the same name in
                // one signal would throw.
                scene.Trace.Write("editor-layout",
                    ("points", e.Points.Select(p => { var px = Round(p.at); return new Dictionary<string, object> { ["x"] = p.x, ["y"] = p.y, ["px"] = px.X, ["py"] = px.Y }; }).ToList()),
                    ("buttons", e.Buttons.ToDictionary(b => b.name, b => { var px = Round(b.at); return new Dictionary<string, object> { ["x"] = px.X, ["y"] = px.Y }; })));
                break;
            case MapShown m:
                scene.Trace.Write("map", ("level", m.Level), ("won", m.Won), ("levels", m.Levels), ("stars", m.Stars),
                    ("markers", m.Markers.Select(Marker).ToList()));
                WriteLayout("map");
                break;
            case SelectionMoved s:
                var sel = Round(s.Marker.At);
                scene.Trace.Write("selection", ("level", s.Marker.Level), ("state", MapProgress.name(s.Marker.State)), ("stars", s.Marker.Stars),
                    ("x", sel.X), ("y", sel.Y));
                break;
            case MarkerRefused r:
                scene.Trace.Write("map-locked", ("level", r.Level), ("message", r.Line));
                break;
            case ButtonsArmed a:
                scene.Trace.Write("buttons", ("next", Pixels(a.Next)), ("retry", Pixels(a.Retry)));
                WriteLayout("celebration");
                break;
        }
    }

    Dictionary<string, object> Marker(MarkerSeen k)
    {
        var px = Round(k.At);
        return new Dictionary<string, object> { ["level"] = k.Level, ["state"] = MapProgress.name(k.State), ["stars"] = k.Stars, ["x"] = px.X, ["y"] = px.Y };
    }

    /// <summary>
    /// Gives the trace its tenth of a pixel: a place that maps to 12.34 is written as 12.3.
    /// </summary>
    Vector2 Round(Vector2 world)
    {
        var p = toWindow(world);
        return new Vector2(MathF.Round(p.X, 1), MathF.Round(p.Y, 1));
    }

    /// <summary>The canvas and the interface's named parts in window pixels, for the window tests' overlap checks.</summary>
    void WriteLayout(string when)
    {
        var half = scene.CanvasSize / 2;
        // The canvas is centred on the camera, or on the world's origin when there is no live
        // camera. With a canvas of 16 by 9 and the camera at (1, 0), the corners are (-7, 4.5) and
        // (9, -4.5).
        var cam = scene.Camera != null && scene.Camera.Exists ? new Vector2(scene.Camera.WorldPosition.X, scene.Camera.WorldPosition.Y) : Vector2.Zero;
        var a = toWindow(cam + new Vector2(-half.X, half.Y));
        var z = toWindow(cam + new Vector2(half.X, -half.Y));
        // Sizes are taken before rounding: edges at 0.04 and 100.06 give a width of 100, where the
        // rounded edges would give 100.1.
        var canvas = new Dictionary<string, object> { ["x"] = MathF.Round(a.X, 1), ["y"] = MathF.Round(a.Y, 1), ["w"] = MathF.Round(z.X - a.X, 1), ["h"] = MathF.Round(z.Y - a.Y, 1) };
        scene.Trace.Write("layout", ("when", when), ("canvas", canvas), ("elements", LayoutReport.Elements(scene, toWindow)));
    }

    object Pixels(Vector2 at)
    {
        var p = Round(at);
        return new Dictionary<string, object> { ["x"] = p.X, ["y"] = p.Y };
    }

    // The first frames lay the window out; a button seen there would be reported twice.
    void WatchListButton()
    {
        // The button may be destroyed or hidden while the scene runs, so both are checked before
        // its place is read.
        if (scene.FrameIndex < 3 || !SceneObject.Alive(listButton) || !listButton.ActiveInHierarchy) return;
        listArea ??= listButton.GetComponent<TapArea>();
        if (listArea == null) return;
        var px = toWindow(listArea.WorldCentre);
        // Settle is given the unrounded place on every watched frame and decides when a line is
        // due. It sees only the position, so a change of the enabled flag alone does not bring a
        // new line; the flag is the one in force when the line is written.
        if (listSettle.Update(px)) scene.Trace.Write("list", ("x", MathF.Round(px.X, 1)), ("y", MathF.Round(px.Y, 1)), ("enabled", listArea.Enabled));
    }
}
