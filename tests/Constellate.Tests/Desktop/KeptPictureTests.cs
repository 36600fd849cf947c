using System.Numerics;
using Constellate.Desktop.Rendering;
using Constellate.Platform;

namespace Constellate.Tests.Desktop;

/// <summary>
/// Kept pictures stand in for items that held still. The fault to catch is a stale picture: an item
/// that changed in a way the player sees, while its fingerprint stayed the same, or a run of "still"
/// items that reaches past one that moved.
/// </summary>
public sealed class KeptPictureTests
{
    static DrawItem Item(Renderable r, float x = 0, float opacity = 1, (Vector2, Vector2)? clip = null) =>
        new(r, Matrix4x4.CreateTranslation(x, 0, 0), opacity, clip, r.Order, 0);

    static LineStrip Line(float bx = 10, float width = 1)
    {
        var l = new LineStrip { UseWorldSpace = true, StartWidth = width, EndWidth = width };
        l.SetPosition(0, Vector3.Zero);
        l.SetPosition(1, new Vector3(bx, 5, 0));
        return l;
    }

    // Each row: what changed, the item before and after the change.
    public static TheoryData<string, Func<DrawItem>, Action<DrawItem>?, Func<DrawItem>?> Changes()
    {
        var sprite = () => new SpriteRenderer { Shape = SpriteShape.Icon, Icon = "lock", Size = new Vector2(20, 20) };
        var data = new TheoryData<string, Func<DrawItem>, Action<DrawItem>?, Func<DrawItem>?>();
        void Add(string what, Func<DrawItem> before, Action<DrawItem>? change, Func<DrawItem>? other = null) => data.Add(what, before, change, other);
        Add("moved by a hundredth", () => Item(sprite()), null, () => Item(sprite(), x: 0.01f));
        Add("opacity", () => Item(sprite()), null, () => Item(sprite(), opacity: 0.99f));
        Add("clip", () => Item(sprite()), null, () => Item(sprite(), clip: (Vector2.Zero, Vector2.One)));
        Add("tint", () => Item(sprite()), i => ((SpriteRenderer)i.Renderable).Tint = new Color(1, 0, 0, 1));
        Add("material colour", () => Item(new SpriteRenderer { Material = new Material("theme") }), i => ((SpriteRenderer)i.Renderable).Material!.Color = new Color(1, 0, 0, 1));
        Add("size", () => Item(sprite()), i => ((SpriteRenderer)i.Renderable).Size = new Vector2(21, 20));
        Add("shape", () => Item(sprite()), i => ((SpriteRenderer)i.Renderable).Shape = SpriteShape.Disc);
        Add("icon", () => Item(sprite()), i => ((SpriteRenderer)i.Renderable).Icon = "map");
        Add("stroke", () => Item(sprite()), i => ((SpriteRenderer)i.Renderable).Thickness = 0.12f);
        Add("dimming", () => Item(sprite()), i => ((SpriteRenderer)i.Renderable).Dim = 0.5f);
        Add("corner", () => Item(sprite()), i => ((SpriteRenderer)i.Renderable).CornerRadius = 0.3f);
        Add("gradient's second colour", () => Item(sprite()), i => ((SpriteRenderer)i.Renderable).SecondColor = Color.White);
        Add("line end", () => Item(Line()), i => ((LineStrip)i.Renderable).SetPosition(1, new Vector3(10.5f, 5, 0)));
        Add("line width", () => Item(Line()), i => ((LineStrip)i.Renderable).EndWidth = 2);
        Add("line colour", () => Item(Line()), i => ((LineStrip)i.Renderable).StartColor = new Color(1, 0, 0, 1));
        Add("line material colour", () => Item(new LineStrip { UseWorldSpace = true, Material = new Material("theme") }), i => ((LineStrip)i.Renderable).Material!.Color = new Color(1, 0, 0, 1));
        Add("text", () => Item(new TextLabel { Text = "0:19" }), i => ((TextLabel)i.Renderable).Text = "0:20");
        Add("text colour", () => Item(new TextLabel { Text = "a" }), i => ((TextLabel)i.Renderable).Color = new Color(1, 0, 0, 1));
        Add("text size", () => Item(new TextLabel { Text = "a" }), i => ((TextLabel)i.Renderable).Size = 30);
        Add("text wrap", () => Item(new TextLabel { Text = "a b" }), i => ((TextLabel)i.Renderable).WrapWidth = 10);
        Add("another renderable alike", () => Item(sprite()), null, () => Item(sprite()));
        return data;
    }

    [Theory, MemberData(nameof(Changes))]
    public void Every_change_a_player_sees_changes_the_fingerprint(string what, Func<DrawItem> make, Action<DrawItem>? change, Func<DrawItem>? other)
    {
        var item = make();
        var before = ExactLook.Of(item);
        Assert.Equal(before, ExactLook.Of(item));
        DrawItem after = item;
        if (change != null) change(item);
        else after = other!();
        Assert.True(before != ExactLook.Of(after), what);
    }

    [Fact]
    public void Particles_never_hold_still() => Assert.Null(ExactLook.Of(Item(new ParticleEffect())));

    static List<DrawItem> Items(params DrawItem[] items) => [.. items];

    static int RunAfter(StillItems still, List<DrawItem> items, int frames, int from = 0)
    {
        int end = from;
        for (int f = 0; f < frames; f++) end = still.Run(items, from);
        return end;
    }

    [Fact]
    public void A_run_takes_in_only_items_that_held_still_long_enough_and_stops_at_one_that_moved()
    {
        var lines = Enumerable.Range(0, 5).Select(i => Line(10 + i)).ToArray();
        var items = Items([.. lines.Select(l => Item(l))]);
        var still = new StillItems();
        // Nothing has held still yet, then everything has.
        Assert.Equal(1, RunAfter(still, items, StillItems.Frames - 1, from: 1));
        Assert.Equal(5, still.Run(items, 1));

        // The third line moves: the run stops before it, and stays there until it has held still again.
        lines[2].SetPosition(1, new Vector3(40, 5, 0));
        Assert.Equal(2, still.Run(items, 1));
        Assert.Equal(2, RunAfter(still, items, StillItems.Frames - 2, from: 1));
        Assert.Equal(5, still.Run(items, 1));

        // One item added before the others moves every one after it.
        items.Insert(1, Item(Line(99)));
        Assert.Equal(1, still.Run(items, 1));

        // A particle effect is never still, and the items after it are left out with it.
        items = Items(Item(lines[0]), Item(new ParticleEffect()), Item(lines[1]));
        still.Forget();
        Assert.Equal(1, RunAfter(still, items, StillItems.Frames * 2));

        // After Forget, nothing is still, however long it held.
        items = Items(Item(lines[0]), Item(lines[1]));
        RunAfter(still, items, StillItems.Frames);
        still.Forget();
        Assert.Equal(0, still.Run(items, 0));
    }
}
