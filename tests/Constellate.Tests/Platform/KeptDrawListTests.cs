/*
 * Changes a small scene in one way at a time and compares a KeptDrawList with a fresh
 * DrawList.Collect of the same scene. Update brings the list up to date: either it gathers the
 * whole list anew and sets Regathered, or it refreshes single places and gives their indices in
 * Changed. The tests check which of the two happened as well as the result, because a correct
 * picture alone would not show that a renderer had been told what to redraw. Each test calls
 * Update once before its change, since the first call has to gather.
 */
using System.Numerics;
using Constellate.Platform;
using Xunit;

namespace Constellate.Tests.Platform;

/// <summary>
/// A draw list kept from frame to frame must show what a fresh walk of the scene shows after any
/// change, and say which places changed, so that a renderer keeping their triangles never draws a
/// stale picture. A small scene: a board with two stars (each a disc and a glow child) and a line, a
/// scroll view with a marker, a material shared by a star and the line, a clip window on a star over its glow.
/// </summary>
public class KeptDrawListTests
{
    sealed class Rig
    {
        public readonly Scene Scene = new();
        public readonly SceneObject Board, StarA, StarB, GlowA, Line, View, Content, Marker;
        public readonly SpriteRenderer DiscA, DiscB, Glow, MarkerDisc;
        public readonly LineStrip Strip;
        /// <summary>
        /// DiscA and the line use it while DiscB and the glow do not, so recolouring it must touch
        /// exactly two places.
        /// </summary>
        public readonly Material Shared = new("theme", Color.White);
        public readonly ClipRect Window;

        public Rig()
        {
            Board = new SceneObject(Scene, "Board") { LocalPosition = new Vector3(10, 20, 0) };
            StarA = new SceneObject(Scene, "A", Board) { LocalPosition = new Vector3(-5, 0, 0) };
            DiscA = StarA.AddComponent(new SpriteRenderer { Shape = SpriteShape.Disc, Order = 20, Material = Shared });
            GlowA = new SceneObject(Scene, "GlowA", StarA);
            Glow = GlowA.AddComponent(new SpriteRenderer { Shape = SpriteShape.Glow, Order = 12 });
            // The window sits on the star's object but clips its glow child as well, so sliding or
            // narrowing it changes both places.
            Window = StarA.AddComponent(new ClipRect { Size = new Vector2(30, 30) });
            StarB = new SceneObject(Scene, "B", Board) { LocalPosition = new Vector3(5, 0, 0) };
            DiscB = StarB.AddComponent(new SpriteRenderer { Shape = SpriteShape.Disc, Order = 20 });
            Line = new SceneObject(Scene, "Line", Board);
            Strip = Line.AddComponent(new LineStrip { Order = 10, Material = Shared });
            // The view is not under the board, so moving the board must leave the marker's place
            // alone.
            View = new SceneObject(Scene, "View") { LocalPosition = new Vector3(0, -100, 0) };
            Content = new SceneObject(Scene, "Content", View);
            // The content is 200 high in a view of 50, which leaves room for the scrolling case to
            // go to 40.
            var sv = View.AddComponent(new ScrollView { Size = new Vector2(50, 50), ContentHeight = 200 });
            sv.Content = Content;
            Marker = new SceneObject(Scene, "Marker", Content) { LocalPosition = new Vector3(0, 30, 0) };
            MarkerDisc = Marker.AddComponent(new SpriteRenderer { Shape = SpriteShape.Disc, Order = 5 });
        }
    }

    /// <summary>
    /// Compares the lists place by place, so the order of drawing has to agree as well as the
    /// contents. The count is checked first, because the loop indexes both lists by the fresh one's
    /// length.
    /// </summary>
    static void AssertSameAsFresh(Rig rig, KeptDrawList kept, string what)
    {
        var fresh = DrawList.Collect(rig.Scene);
        Assert.True(fresh.Count == kept.Items.Count, $"{what}: {kept.Items.Count} items kept, {fresh.Count} in a fresh walk");
        for (int i = 0; i < fresh.Count; i++)
            Assert.True(fresh[i] == kept.Items[i], $"{what}: place {i} kept as {kept.Items[i]}, a fresh walk gives {fresh[i]}");
    }

    /// <summary>
    /// Gives -1 for a renderable that is not in the list, so call it only for those known to be
    /// drawn.
    /// </summary>
    static int PlaceOf(KeptDrawList kept, Renderable r) => kept.Items.FindIndex(x => x.Renderable == r);

    // What changes, and which renderables' places must then count as changed (null: the list is gathered anew).
    public static TheoryData<string> Changes => new()
    {
        "a star moves", "the board moves", "a star turns", "a star grows", "a star fades", "a glow recolours",
        "the line's end moves", "the line widens", "the shared material recolours", "a star's disc takes another material",
        "the map scrolls", "a star is switched off", "a star is switched back on", "a disc is switched off",
        "a disc changes order", "a star is destroyed", "a star appears", "a star moves to another parent",
        "the scroll view narrows", "the same position is set again", "a clip window slides", "a clip window narrows",
        "a clip window is switched off",
    };

    [Theory]
    [MemberData(nameof(Changes))]
    public void After_a_change_the_kept_list_is_the_fresh_walk_and_names_what_changed(string change)
    {
        var rig = new Rig();
        var kept = new KeptDrawList(rig.Scene);
        kept.Update();
        Assert.True(kept.Regathered);
        AssertSameAsFresh(rig, kept, "at first");
        // The star is switched off and that change is taken in by an Update of its own; otherwise
        // the quiet frame below would gather anew and the test would fail before its real change.
        if (change == "a star is switched back on") { rig.StarB.SetActive(false); kept.Update(); }
        // A frame with nothing changed changes no place.
        kept.Update();
        Assert.False(kept.Regathered);
        Assert.Empty(kept.Changed);

        // Only the chosen arm runs, and running it makes the change. Null means the list must be
        // gathered anew, while an array names the renderables whose places must be reported. An
        // empty array, as when the same position is set again, means that nothing may be reported,
        // which is not the same as null.
        Renderable[]? expect = change switch
        {
            "a star moves" => Act(() => rig.StarA.LocalPosition = new Vector3(-6, 1, 0), rig.DiscA, rig.Glow),
            "the board moves" => Act(() => rig.Board.LocalPosition = new Vector3(0, 0, 0), rig.DiscA, rig.Glow, rig.DiscB, rig.Strip),
            "a star turns" => Act(() => rig.StarB.LocalRotation = 30, rig.DiscB),
            "a star grows" => Act(() => rig.StarA.LocalScale = new Vector3(2, 2, 1), rig.DiscA, rig.Glow),
            "a star fades" => Act(() => rig.StarA.Opacity = 0.5f, rig.DiscA, rig.Glow),
            "a glow recolours" => Act(() => rig.Glow.Tint = new Color(1, 0, 0, 1), rig.Glow),
            "the line's end moves" => Act(() => rig.Strip.SetPosition(1, new Vector3(3, 4, 0)), rig.Strip),
            "the line widens" => Act(() => rig.Strip.StartWidth = 3, rig.Strip),
            "the shared material recolours" => Act(() => rig.Shared.Color = new Color(0, 1, 0, 1), rig.DiscA, rig.Strip),
            "a star's disc takes another material" => Act(() => rig.DiscB.Material = rig.Shared, rig.DiscB),
            "the map scrolls" => Act(() => rig.View.GetComponent<ScrollView>()!.ScrollTo(40), rig.MarkerDisc),
            "the same position is set again" => Act(() => rig.StarA.LocalPosition = rig.StarA.LocalPosition),
            "a clip window slides" => Act(() => rig.Window.Centre = new Vector2(4, 0), rig.DiscA, rig.Glow),
            "a clip window narrows" => Act(() => rig.Window.Size = new Vector2(3, 30), rig.DiscA, rig.Glow),
            "a clip window is switched off" => Gathered(() => rig.Window.Enabled = false),
            "a star is switched off" => Gathered(() => rig.StarA.SetActive(false)),
            "a star is switched back on" => Gathered(() => rig.StarB.SetActive(true)),
            "a disc is switched off" => Gathered(() => rig.DiscB.Enabled = false),
            "a disc changes order" => Gathered(() => rig.DiscB.Order = 1),
            "a star is destroyed" => Gathered(() => { rig.Scene.Destroy(rig.StarB); rig.Scene.Step(1f / 60); }),
            "a star appears" => Gathered(() => new SceneObject(rig.Scene, "C", rig.Board).AddComponent(new SpriteRenderer { Order = 20 })),
            "a star moves to another parent" => Gathered(() => rig.StarB.SetParent(rig.Content)),
            "the scroll view narrows" => Gathered(() => rig.View.GetComponent<ScrollView>()!.Size = new Vector2(20, 20)),
            _ => throw new ArgumentException(change),
        };
        kept.Update();
        AssertSameAsFresh(rig, kept, change);
        // After a new gathering the old places mean nothing, so the checks of single places are
        // skipped.
        if (expect == null) { Assert.True(kept.Regathered, $"{change}: the list must be gathered anew"); return; }
        Assert.False(kept.Regathered, $"{change}: a move needs no new gathering");
        // Changed holds places in the list, so they are turned into renderables. Comparing them as
        // sets ignores the order but fails on a place too many as well as on one missing: fading
        // star A must name its disc and its glow and nothing else.
        var changed = kept.Changed.Select(i => kept.Items[i].Renderable).ToHashSet();
        Assert.True(changed.SetEquals(expect), $"{change}: changed {string.Join(", ", changed.Select(r => r.Obj.Name))}, expected {string.Join(", ", expect.Select(r => r.Obj.Name))}");
        // Besides the list of changes, each place remembers the round in which it last changed,
        // and that must be the current one.
        foreach (var r in expect) Assert.Equal(kept.Round, kept.ChangedIn(PlaceOf(kept, r)));
        // And the frame after, nothing more.
        kept.Update();
        Assert.Empty(kept.Changed);
    }

    /// <summary>
    /// With no renderables given, params passes an empty array and not null, so the caller still
    /// expects an update without a new gathering.
    /// </summary>
    static Renderable[] Act(Action a, params Renderable[] changed) { a(); return changed; }

    /// <summary>
    /// Null is the signal for a list that must be gathered anew.
    /// </summary>
    static Renderable[]? Gathered(Action a) { a(); return null; }

    [Fact]
    public void Moves_between_updates_are_all_followed_whatever_their_order()
    {
        var rig = new Rig();
        var kept = new KeptDrawList(rig.Scene);
        kept.Update();
        // A child moved before its parent, and the parent after: the child's place must take both.
        rig.StarA.LocalPosition = new Vector3(1, 1, 0);
        rig.Board.LocalPosition = new Vector3(-3, 7, 0);
        rig.GlowA.Opacity = 0.25f;
        // The last write to the star wins and is added to the board's move: (-3, 7) + (2, 2) puts
        // its disc at (-1, 9). Using the star's first position would give (-2, 8), and missing the
        // board's move (12, 22).
        rig.StarA.LocalPosition = new Vector3(2, 2, 0);
        kept.Update();
        Assert.False(kept.Regathered);
        AssertSameAsFresh(rig, kept, "moves in any order");
    }

    [Fact]
    public void A_list_that_another_took_over_gathers_afresh()
    {
        var rig = new Rig();
        var first = new KeptDrawList(rig.Scene);
        first.Update();
        var second = new KeptDrawList(rig.Scene);
        // Updating a second list on the same scene turns the change reports over to it, so the
        // first can no longer tell what moved.
        second.Update();
        // Told to the second only: the first must not keep its stale place.
        rig.StarA.LocalPosition = new Vector3(40, 0, 0);
        first.Update();
        // An empty set of changes would be misleading here: the first list still has star A at x =
        // 10 - 5 = 5, while it now stands at 10 + 40 = 50.
        Assert.True(first.Regathered);
        AssertSameAsFresh(rig, first, "taken back");
    }
}
