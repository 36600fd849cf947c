using System.Numerics;
using System.Text.Json;
using Constellate.Core;
using Constellate.Platform;
using Constellate.Progress;

namespace Constellate.Tests.Progress;

/// <summary>
/// The map as the player's home: how each marker reads from the saved progress, what a locked marker
/// answers, the keyboard's selection, the path at the view's edges, the slide and the trace.
/// </summary>
[Collection(ClassWideCollection.Name)]
public class MapHomeTests
{
    static PlayFixture Opened(params float[] scores)
    {
        var f = MapLayoutTests.WithScores(scores);
        f.Host.Tap(f.Built.Map.ListButton);
        f.Host.Advance(1.4);
        return f;
    }

    static NewNode Marker(PlayFixture f, int level) => f.Built.Map.Layout.nodes[level - 1];
    static MarkerLook Look(PlayFixture f, int level) => Marker(f, level).GetComponent<MarkerLook>()!;
    static void Key(PlayFixture f, Key k) { f.Scene.QueueKey(k); f.Host.Step(); }
    static bool InView(PlayFixture f, int level) => f.Built.Map.ScrollView.Contains(Marker(f, level).GetComponent<TapArea>()!.WorldCentre);

    public static TheoryData<string, float[], string, string> Progress => new()
    {
        { "no progress", new float[0], "N" + new string('L', 99), "0 of 100 won · 0 of 500 stars" },
        { "1-3 won", new[] { 1f, 0.82f, 0.3f }, "541NL" + new string('L', 95), "3 of 100 won · 10 of 500 stars" },
        { "all won", Enumerable.Repeat(1f, 99).Append(0.5f).ToArray(), new string('5', 99) + "2", "100 of 100 won · 497 of 500 stars" },
    };

    /// <summary>Per marker, one letter: its best stars when won, N for the next playable level, L for a locked one.</summary>
    [Theory]
    [MemberData(nameof(Progress))]
    public void Markers_read_as_won_with_best_stars_next_or_locked_and_the_header_sums_them(string _, float[] scores, string want, string header)
    {
        var f = Opened(scores);
        var got = string.Concat(Enumerable.Range(1, 100).Select(n => Look(f, n) switch
        {
            { State: MarkerState.Won } l => (char)('0' + l.ShownStars),
            { State: MarkerState.Next } => 'N',
            _ => 'L',
        }));
        Assert.Equal(want, got);
        Assert.Equal(header, f.Built.Map.Count.Text);

        // What is in sight shows it: the pulse on the next level, a lock on each locked one, stars under
        // each won one; the map has opened at the next level (at the last one when all are won).
        int next = want.IndexOf('N') + 1;
        Assert.True(InView(f, next > 0 ? next : 100));
        foreach (var n in Enumerable.Range(1, 100).Where(n => InView(f, n) && Marker(f, n).Obj.LocalScale.X >= 2))
        {
            var look = Look(f, n);
            Assert.Equal((want[n - 1] == 'N', want[n - 1] == 'L', char.IsDigit(want[n - 1])), (look.Next.ActiveSelf, look.Lock.ActiveSelf, look.Stars.ActiveSelf));
        }
    }

    [Fact]
    public void A_locked_marker_shakes_sounds_Forbidden_says_what_opens_it_and_starts_nothing()
    {
        var f = Opened(0.5f, 0.5f);
        var marker = Marker(f, 5);
        var at = marker.Obj.LocalPosition;
        var label = f.Built.LevelLabel.Text;
        int heard = f.Host.Sounds.Count;
        f.Host.Tap(marker.Obj);
        f.Host.Step(3);

        Assert.Equal(new[] { "Forbidden" }, f.Host.Sounds.Skip(heard).Select(s => s.Clip));
        Assert.NotEqual(at.X, marker.Obj.LocalPosition.X);                 // shaking
        var notice = f.Built.Map.Notice;
        // Level 4 is locked too: the line names the level to play next, not the one before the tapped one.
        Assert.Equal(("Win level 3 first", 1f), (notice.Text.Text, notice.Obj.Opacity));
        Assert.Equal((3, label, true), (Game.levelNumber, f.Built.LevelLabel.Text, f.Built.Map.List.listOn));

        // A second tap mid-shake does not move where the marker comes to rest.
        f.Host.Tap(marker.Obj);
        f.Host.Advance(2.5);
        Assert.Equal(at, marker.Obj.LocalPosition);
        Assert.Equal(0, notice.Obj.Opacity);
        Assert.Equal(3, Game.levelNumber);
    }

    [Fact]
    public void The_keyboard_walks_the_path_the_view_follows_and_Enter_answers_as_a_tap()
    {
        var f = Opened(1f, 0.82f, 0.3f);
        var keys = f.Built.Map.Keys;
        Assert.Equal((4, false), (keys.Selected, keys.Showing));       // starts unseen at the next level

        Key(f, Constellate.Platform.Key.Up);
        Assert.Equal(3, keys.Selected);
        Assert.True(Look(f, 3).Selected.ActiveSelf);
        Key(f, Constellate.Platform.Key.Home);
        Assert.Equal(1, keys.Selected);
        Assert.False(Look(f, 3).Selected.ActiveSelf);
        Key(f, Constellate.Platform.Key.Left);
        Assert.Equal(1, keys.Selected);                                // the path's first marker stays put
        Key(f, Constellate.Platform.Key.End);
        Assert.Equal(4, keys.Selected);

        // Down far along the path: the view follows, so the selection is never shrunk by an edge band.
        for (int i = 0; i < 12; i++)
        {
            Key(f, Constellate.Platform.Key.Down);
            Assert.True(InView(f, keys.Selected));
            Assert.Equal(new Vector3(2, 2, 0.02f), Marker(f, keys.Selected).Obj.LocalScale);
        }
        Assert.Equal(16, keys.Selected);

        // Enter on a locked level answers as its tap does, and loads nothing.
        int heard = f.Host.Sounds.Count;
        Key(f, Constellate.Platform.Key.Enter);
        Assert.Contains(f.Host.Sounds.Skip(heard), s => s.Clip == "Forbidden");
        Assert.Equal(("Win level 4 first", 4, true), (f.Built.Map.Notice.Text.Text, Game.levelNumber, f.Built.Map.List.listOn));

        // Space on a won one plays it, and closes the map.
        Key(f, Constellate.Platform.Key.Home);
        Key(f, Constellate.Platform.Key.Right);
        Key(f, Constellate.Platform.Key.Space);
        Assert.Equal((2, false), (Game.levelNumber, f.Built.Map.List.listOn));
        f.Host.Advance(1.4);

        // With the map closed the arrows move nothing; opening again starts the selection at the next level.
        Key(f, Constellate.Platform.Key.Down);
        Assert.Equal(2, keys.Selected);
        f.Host.Tap(f.Built.Map.ListButton);
        f.Host.Step();
        Assert.Equal((4, false), (keys.Selected, keys.Showing));
    }

    [Fact]
    public void At_the_edges_markers_keep_their_size_and_number_and_fade_and_the_path_reaches_them()
    {
        var f = Opened();
        var map = f.Built.Map.Layout;
        var view = f.Built.Map.ScrollView;
        // Put a marker halfway into the bottom fade.
        float half = view.Size.Y / 2, band = view.Size.Y * EdgeFade.Band;
        var low = Marker(f, 9);
        view.Scroll(-half + band * 0.5f - (low.Obj.LocalPosition.Y + map.Obj.LocalPosition.Y));
        f.Host.Step();

        Assert.Equal(new Vector3(2, 2, 0.02f), low.Obj.LocalScale);
        Assert.InRange(low.Obj.Opacity, 0.4f, 0.6f);
        Assert.True(low.GetComponent<MarkerLook>()!.Number.ActiveSelf);
        int shown = 0;
        for (int k = 0; k < map.lines.Count; k++)
        {
            var line = map.lines[k];
            if (!line.Obj.ActiveSelf) continue;
            shown++;
            // Both ends sit on their markers, full width.
            var (a, b) = (map.nodes[k], map.nodes[k + 1]);
            Assert.Equal((a.Obj.LocalPosition, b.Obj.LocalPosition), (line.GetPosition(0), line.GetPosition(1)));
            Assert.Equal((2f, 2f), (line.StartWidth, line.EndWidth));
        }
        Assert.True(shown >= 4);
        // The path goes on from marker 9 towards marker 10 beyond the edge, fading as it goes.
        Assert.True(map.lines[8].Obj.ActiveSelf);
        Assert.InRange(map.lines[8].Obj.Opacity, 0.4f, 1f);
    }

    [Fact]
    public void Opening_and_closing_never_show_the_play_screen_and_the_map_at_once()
    {
        var f = MapLayoutTests.WithScores(0.5f);
        var topBar = f.Built.Hud.TopBar.Obj;
        var strip = topBar.FindChild("TopBarStrip")!;
        var panel = f.Built.Map.Panel;
        void Watch(int frames)
        {
            for (int i = 0; i < frames; i++)
            {
                f.Host.Step();
                Assert.False(panel.Opacity > 0.01f && (strip.Opacity > 0.01f || f.Built.LineParent.Opacity > 0.01f), $"frame {i}: map {panel.Opacity}, top bar {strip.Opacity}");
                Assert.Equal(1f, f.Built.Map.ListButton.Opacity);
            }
        }
        f.Host.Tap(f.Built.Map.ListButton);
        Watch(80);
        Assert.Equal((1f, 0f), (panel.Opacity, strip.Opacity));
        f.Host.Tap(Marker(f, 2).Obj);
        Watch(80);
        Assert.Equal((0f, 1f, 1f), (panel.Opacity, strip.Opacity, f.Built.LineParent.Opacity));
    }

    [Fact]
    public void The_trace_tells_each_marker_in_sight_when_the_map_has_opened_and_each_move_of_the_selection()
    {
        var f = MapLayoutTests.WithScores(1f, 0.82f, 0.3f);
        var log = new StringWriter();
        f.Scene.Trace = new TraceLog(log);
        Constellate.Desktop.Diagnostics.TraceReporter.Attach(f.Scene, f.Built, p => new Vector2(p.X + 270, 480 - p.Y));
        f.Host.Tap(f.Built.Map.ListButton);
        f.Host.Step(30);
        Assert.Empty(Events(log, "map"));                               // not while it slides
        f.Host.Advance(1.4);
        var map = Events(log, "map").Single();
        Assert.Equal((3, 10), (map.GetProperty("won").GetInt32(), map.GetProperty("stars").GetInt32()));
        Assert.Single(Events(log, "map-open"));                         // the older event stays
        var markers = map.GetProperty("markers").EnumerateArray().ToDictionary(m => m.GetProperty("level").GetInt32());
        Assert.Equal(("won", 4), (markers[2].GetProperty("state").GetString(), markers[2].GetProperty("stars").GetInt32()));
        Assert.Equal(("next", 0), (markers[4].GetProperty("state").GetString(), markers[4].GetProperty("stars").GetInt32()));
        Assert.Equal("locked", markers[5].GetProperty("state").GetString());
        var centre = Marker(f, 4).GetComponent<TapArea>()!.WorldCentre;
        Assert.Equal(centre.X + 270, markers[4].GetProperty("x").GetSingle(), 1);
        Assert.Equal(480 - centre.Y, markers[4].GetProperty("y").GetSingle(), 1);

        Key(f, Constellate.Platform.Key.Up);
        Key(f, Constellate.Platform.Key.Up);
        var sel = Events(log, "selection");
        Assert.Equal(new[] { (3, "won", 1), (2, "won", 4) }, sel.Select(e => (e.GetProperty("level").GetInt32(), e.GetProperty("state").GetString()!, e.GetProperty("stars").GetInt32())));

        Key(f, Constellate.Platform.Key.End);
        Key(f, Constellate.Platform.Key.Down);
        Key(f, Constellate.Platform.Key.Enter);
        Assert.Equal("Win level 4 first", Events(log, "map-locked").Single().GetProperty("message").GetString());
    }

    static List<JsonElement> Events(StringWriter log, string evt) =>
        log.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries)
            .Select(l => JsonDocument.Parse(l).RootElement)
            .Where(e => e.GetProperty("event").GetString() == evt).ToList();
}
