/*
 * Drives the level map through the play fixture's simulated host: taps, keys, scrolling and time
 * go in, and level number, sounds, positions and active flags are read back. Most tests open the
 * map with Open, take a count of the sounds heard so far, act, and look only at what came after
 * that count. The slide needs time to run, so a test that depends on its end has to advance the
 * host first. The trigger box and scroll placement theories build a bare scene instead and check
 * the sizes set when it starts.
 */
using System.Numerics;
using Constellate.Core;
using Constellate.Platform;
using Constellate.Progress;
using Constellate.Screen;

namespace Constellate.Tests.Progress;

public class MapPanelTests
{
    /// <summary>
    /// The 1.4 seconds outlast the slide, so callers find the panel at rest. The same wait serves
    /// after a closing tap.
    /// </summary>
    static void Open(PlayFixture f)
    {
        f.Host.Tap(f.Built.Map.ListButton);
        f.Host.Advance(1.4);
    }

    /// <summary>
    /// Levels count from 1 and the node list from 0, so level 1 is nodes[0] and level 0 would
    /// throw.
    /// </summary>
    static NewNode Marker(PlayFixture f, int level) => f.Built.Map.Layout.nodes[level - 1];

    /// <summary>
    /// Takes a count noted earlier as the starting index. The copy keeps the result fixed while the
    /// host goes on recording.
    /// </summary>
    static List<PlayedSound> SoundsSince(PlayFixture f, int from) => f.Host.Sounds.Skip(from).ToList();

    // ---- taps on markers ----

    [Theory]
    [InlineData(new float[0], 1, 1, "Click")]                 // level 1 always opens, with a click
    [InlineData(new[] { 0.5f, 0.5f, 0.5f }, 4, 4, null)]      // the level after a won one, never played yet
    [InlineData(new[] { 0.5f, 0.5f }, 4, null, "Forbidden")]  // two past the last win: only the refusal
    public void A_tap_on_a_marker_loads_a_playable_level_and_refuses_the_rest(float[] won, int marker, int? loads, string? sound)
    {
        var f = MapLayoutTests.WithScores(won);
        // A refused tap must leave this number as it was, so it is the expected value when loads
        // is null.
        int before = f.Play.levelNumber;
        Open(f);
        // Counted after opening, so the sound of the list button itself is not mistaken for the
        // marker's.
        int heard = f.Host.Sounds.Count;
        f.Host.Tap(Marker(f, marker).Obj);

        var sounds = SoundsSince(f, heard);
        Assert.Equal(loads ?? before, f.Play.levelNumber);
        Assert.Equal(loads == null, f.Built.Map.List.listOn);
        // A refusal must be the one sound heard, and from the marker's own player. A successful
        // load may bring other sounds such as music, so there just the presence or absence of a
        // click is checked: present for level 1, absent for level 4.
        if (sound == "Forbidden") Assert.Equal(new[] { ("Forbidden", "LevelMarker") }, sounds.Select(s => (s.Clip, s.Player)));
        else Assert.Equal(sound != null, sounds.Any(s => s.Clip == "Click"));
    }

    [Fact]
    public void LoadLevel_from_the_panel_stops_the_music_closes_the_panel_loads_the_level_and_starts_the_music_again()
    {
        var f = MapLayoutTests.WithScores(0.5f, 0.5f, 0.5f, 0.5f);
        Open(f);
        var music = f.Game.GetComponent<SoundPlayer>()!;
        var anim = f.Built.Map.Animator;
        Assert.True(anim.GetBool("ListOn"));
        int heard = f.Host.Sounds.Count;
        f.Host.Tap(Marker(f, 5).Obj);

        Assert.Equal(5, f.Play.levelNumber);
        Assert.False(anim.GetBool("ListOn"));
        Assert.Equal("5", f.Built.LevelLabel.Text);
        var sounds = SoundsSince(f, heard);
        // The looping sound on Canvas is the level music starting again. It has to be newly
        // recorded after the tap, because IsPlaying alone would also hold if the music had never
        // stopped.
        Assert.Contains(sounds, s => s.Player == "Canvas" && s.Loop);
        Assert.True(music.IsPlaying);
        Assert.DoesNotContain(sounds, s => s.Clip == "Click");
        // The animator flag drops with the tap, but the layout stays active until the slide has
        // run out.
        f.Host.Advance(1.4);
        Assert.False(f.Built.Map.Layout.Obj.ActiveSelf);
    }

    // ---- the slide ----

    [Fact]
    public void The_panel_slides_by_the_truncated_canvas_height_and_never_quite_arrives()
    {
        // The fraction shows the truncation: 60 steps of a tenth of the remaining way leave
        // 0.9^60, about 0.0018, so 1920 gives 1916.55 while 1920.7 would give 1917.25, outside the
        // tolerance. The moveUp object travels a fifth as far, 384, and ends at 383.31.
        var f = new PlayFixture(canvas: new Vector2(1080, 1920.7f));
        var m = f.Built.Map;
        float Y(SceneObject? o) => o!.LocalPosition.Y;
        (float, float, float, float) Rest() => (Y(m.List.topBar), Y(m.List.graph), Y(m.List.stayOnList), Y(m.List.moveUp));

        Open(f);
        AssertNear((-1916.55f, -1916.55f, 1916.55f, 383.31f), Rest());
        Assert.True(m.Layout.Obj.ActiveSelf && m.Edges.ActiveSelf);

        f.Host.Tap(m.ListButton);
        // The edge boxes go off with the tap itself, before the slide has moved on. The layout is
        // switched off only after it.
        Assert.False(m.Edges.ActiveSelf);
        f.Host.Advance(1.4);
        AssertNear((-3.45f, -3.45f, 3.45f, 0.69f), Rest());
        Assert.False(m.Layout.Obj.ActiveSelf);

        // The next opening starts again from exactly 0: its first step, at once, is a tenth of the way.
        m.List.OnTap();
        // No host step runs in between, so this is the first step alone: 1920 / 10 = 192 and 384 /
        // 10 = 38.4. Starting from the leftover -3.45 would give about -195.1 instead.
        AssertNear((-192f, -192f, 192f, 38.4f), Rest());
    }

    static void AssertNear((float, float, float, float) want, (float, float, float, float) got)
    {
        Assert.Equal(want.Item1, got.Item1, 0.05f);
        Assert.Equal(want.Item2, got.Item2, 0.05f);
        Assert.Equal(want.Item3, got.Item3, 0.05f);
        Assert.Equal(want.Item4, got.Item4, 0.05f);
    }

    [Fact]
    public void The_open_map_keeps_taps_and_keys_from_the_board_and_Esc_closes_it()
    {
        var f = new PlayFixture(new() { ["lvl1"] = PlayFixture.Row3 });
        f.WaitReady();
        var node = f.Nodes[1];
        // Read before the map opens, because the board moves away and the node's own position
        // would move with it.
        var at = node.GetComponent<TapArea>()!.WorldCentre;
        Open(f);
        // Where the star stood before the board slid away, and anywhere else under the map, nothing answers.
        f.Host.TapAt(at);
        f.Host.TapAt(new Vector2(0, -400));
        Assert.Equal(0, f.Game.scoreBoard.getScore());

        f.Scene.QueueKey(Key.R);
        f.Scene.QueueKey(Key.Escape);
        // Both keys are handled in this one step, R ahead of Escape.
        f.Host.Step();
        Assert.False(f.Scene.QuitRequested);
        Assert.False(f.Built.Map.List.listOn);
        // Lets the closing slide finish, so the second Escape meets a map that is fully closed.
        f.Host.Advance(1.4);
        // With the map closed, Escape opens the pause panel; it never quits.
        f.Scene.QueueKey(Key.Escape);
        f.Host.Step();
        Assert.False(f.Scene.QuitRequested);
        Assert.True(f.Built.Pause.Panel.isOpen);
    }

    // ---- the edge trigger boxes ----

    [Theory]
    [InlineData(false, 0.3f, 150f, 425f)]
    [InlineData(true, 0.1f, 50f, 485f)]
    public void Trigger_boxes_span_the_edge_bands_of_the_view(bool up, float amount, float height, float centre)
    {
        // A box is half of amount times the view height: 0.3 * 1000 / 2 = 150. Centred at 425 it
        // reaches from 350 to 500, flush with the view's edge. The single upper box, 50 high at
        // 485, reaches from 460 to 510 and so stands out 10 beyond it.
        var scene = new Scene();
        var o = new SceneObject(scene, "Edges");
        var view = o.AddComponent(new ScrollView { Size = new Vector2(540, 1000) });
        var a = o.AddComponent(new TriggerBox { Size = new Vector2(540, 1) });
        var b = o.AddComponent(new TriggerBox { Size = new Vector2(540, 1) });
        if (up) o.AddComponent(new ColliderUp { newCollider = a, scrollView = view, amount = amount });
        else o.AddComponent(new PlaceColliders { collider1 = a, collider2 = b, scrollView = view, amount = amount });
        scene.Start();
        Assert.Equal((new Vector2(540, height), new Vector2(0, centre)), (a.Size, a.Offset));
        // Only PlaceColliders has a second box, the mirror image of the first below the middle.
        if (!up) Assert.Equal((new Vector2(540, height), new Vector2(0, -centre)), (b.Size, b.Offset));
    }

    [Fact]
    public void A_marker_scrolling_into_an_edge_band_ticks_once()
    {
        var f = MapLayoutTests.WithScores();
        Open(f);
        var view = f.Built.Map.ScrollView;
        // The boxes take the height the positioner gave the view.
        Assert.Equal(view.Size.Y * 0.15f, f.Built.Map.EdgeBoxes.collider1.Size.Y, 5);
        // Markers already in a band when the map opens may set off sounds of their own; these
        // steps let them pass before the count is taken.
        f.Host.Step(2);
        int heard = f.Host.Sounds.Count;
        // Far enough for the markers in sight to move one place up: marker 2 joins 1 in the top band,
        // 8 comes into the bottom one. Each marker that enters ticks once.
        var before = InBands(f);
        view.Scroll(0.13f);
        f.Host.Step(2);
        var after = InBands(f);
        var clicks = SoundsSince(f, heard).Count(s => s.Clip == "Click");
        Assert.Equal(new[] { "bottom:6", "bottom:7", "top:1" }, before.Order());
        // Markers that left a band drop out here, since only entering is expected to tick.
        var entered = after.Except(before).Order().ToArray();
        Assert.Equal(new[] { "bottom:8", "top:2" }, entered);
        Assert.Equal(entered.Length, clicks);
        heard = f.Host.Sounds.Count;
        // Nothing moves during these steps, so a marker that merely stays in a band must keep
        // silent.
        f.Host.Step(5);
        Assert.Empty(SoundsSince(f, heard));
    }

    /// <summary>Which markers' tap areas lie across which edge band, as "band:level".</summary>
    static HashSet<string> InBands(PlayFixture f)
    {
        // Works the overlaps out from the bounds alone, independently of the trigger events, so
        // the clicks can be checked against it.
        var e = f.Built.Map.EdgeBoxes;
        var set = new HashSet<string>();
        foreach (var (name, band) in new[] { ("top", e.collider1), ("bottom", e.collider2) })
        {
            var (min, max) = band.WorldBounds();
            foreach (var m in f.Built.Map.Layout.nodes)
            {
                var area = m.GetComponent<TapArea>();
                if (area == null || !m.Obj.ActiveInHierarchy) continue;
                var (a, b) = area.WorldBounds();
                // Two boxes overlap when their ranges meet on both axes, and touching edges count
                // as meeting.
                if (a.X <= max.X && b.X >= min.X && a.Y <= max.Y && b.Y >= min.Y) set.Add(name + ":" + m.number);
            }
        }
        return set;
    }

    // ---- the scroll view's placement ----

    [Theory]
    [InlineData(0.5625f, 138f, 193f)]
    [InlineData(0.4736f, 160f, 224f)]
    [InlineData(0.5f, 153.47f, 214.79f)]
    public void The_scroll_view_follows_the_screen_proportions(float r, float height, float y)
    {
        // The first two rows are the end points and the third lies on the line between them: 0.5
        // is 0.0625 / 0.0889 = 0.703 of the way from 0.5625 to 0.4736, so the height is 138 +
        // 0.703 * 22 = 153.47 and y is 193 + 0.703 * 31 = 214.79.
        var scene = new Scene();
        var canvas = new SceneObject(scene, "Canvas");
        canvas.AddComponent(new UiRect { Size = new Vector2(1920 * r, 1920) });
        canvas.AddComponent(new ScreenRes { StartOrder = -1 });
        // The 7 and 3, like the width of 300, are there to show that only y and the height are
        // changed.
        var o = new SceneObject(scene, "View") { LocalPosition = new Vector3(7, 0, 3) };
        var view = o.AddComponent(new ScrollView { Size = new Vector2(300, 1) });
        o.AddComponent(new ScrollViewPositioner());
        scene.Start();
        Assert.Equal(300, view.Size.X);
        Assert.Equal(height, view.Size.Y, 0.01f);
        Assert.Equal(new Vector3(7, y, 3), o.LocalPosition, new Vector3Comparer(0.01f));
        Assert.Equal(height, PlayState.of(scene).scrollY, 0.01f);
    }
}
