using System.Numerics;
using Constellate.Desktop.Rendering;
using Constellate.Platform;
using Xunit;

namespace Constellate.Tests.Desktop;

/// <summary>
/// The renderer keeps the triangles of long runs of shapes and makes a run again only when it is
/// stale: every change to one of its items must stale that run (else the window shows a stale
/// picture), and only that run (else nothing is kept). A board of 100 discs and 100 glows, a few
/// labels between.
/// </summary>
public class KeptRunsTests
{
    static readonly ViewTransform View = new(new Vector2(540, 960), new Vector2(540, 960), Vector2.Zero);
    static readonly Func<DrawItem, bool> Paints = i => i.Renderable is SpriteRenderer { Shape: not SpriteShape.Icon };

    sealed class Rig
    {
        public readonly Scene Scene = new();
        public readonly List<SceneObject> Stars = new();
        public readonly KeptDrawList Kept;
        public readonly KeptRuns Runs = new();

        public Rig()
        {
            var board = new SceneObject(Scene, "Board");
            for (int i = 0; i < 100; i++)
            {
                var star = new SceneObject(Scene, $"Star{i}", board) { LocalPosition = new Vector3(i, 0, 0) };
                star.AddComponent(new SpriteRenderer { Shape = SpriteShape.Disc, Order = 20 });
                new SceneObject(Scene, "Glow", star).AddComponent(new SpriteRenderer { Shape = SpriteShape.Glow, Order = 12 });
                Stars.Add(star);
            }
            for (int i = 0; i < 3; i++) new SceneObject(Scene, $"Label{i}").AddComponent(new TextLabel { Text = "50", Order = 30 });
            Kept = new KeptDrawList(Scene);
            Frame();
        }

        public void Frame(ViewTransform? view = null)
        {
            Kept.Update();
            Runs.Follow(Kept, view ?? View, Paints);
            // Drawn: every run made.
            foreach (var r in Runs.All) r.Stale = false;
        }

        public string[] Stale() => Runs.All.Where(r => r.Stale).Select(r => $"{Kept.Items[r.Start].Order}@{r.Start}").ToArray();
    }

    [Fact]
    public void The_board_is_cut_into_runs_of_one_order_and_the_labels_are_drawn_afresh()
    {
        var rig = new Rig();
        Assert.Equal(new[] { (0, 100), (100, 200) }, rig.Runs.All.Select(r => (r.Start, r.End)));
        for (int i = 200; i < 203; i++) Assert.Null(rig.Runs.StartingAt(i));
    }

    public static TheoryData<string, string[]?> Changes => new()
    {
        { "nothing", new string[0] },
        { "a star moves", new[] { "12@0", "20@100" } },
        { "a disc recolours", new[] { "20@100" } },
        { "a glow fades", new[] { "12@0" } },
        { "a label's text", new string[0] },
        { "a star appears", null },
        { "a disc becomes an icon", null },
        { "the window is resized", null },
    };

    [Theory]
    [MemberData(nameof(Changes))]
    public void A_change_stales_the_runs_that_hold_it_and_no_other(string change, string[]? stale)
    {
        var rig = new Rig();
        var before = rig.Runs.All.ToList();
        ViewTransform? view = null;
        switch (change)
        {
            case "nothing": break;
            case "a star moves": rig.Stars[7].LocalPosition = new Vector3(7, 3, 0); break;
            case "a disc recolours": rig.Stars[7].GetComponent<SpriteRenderer>()!.Tint = new Color(1, 0, 0, 1); break;
            case "a glow fades": rig.Stars[7].GetChild(0).Opacity = 0.5f; break;
            case "a label's text": rig.Scene.Find("Label1")!.GetComponent<TextLabel>()!.Text = "51"; break;
            case "a star appears": new SceneObject(rig.Scene, "New", rig.Stars[0]).AddComponent(new SpriteRenderer { Order = 20 }); break;
            case "a disc becomes an icon": rig.Stars[7].GetComponent<SpriteRenderer>()!.Shape = SpriteShape.Icon; break;
            case "the window is resized": view = new ViewTransform(new Vector2(600, 960), new Vector2(540, 960), Vector2.Zero); break;
        }
        rig.Kept.Update();
        rig.Runs.Follow(rig.Kept, view ?? View, Paints);
        if (stale == null)
        {
            // Cut again: every run new and to be made.
            Assert.All(rig.Runs.All, r => Assert.True(r.Stale));
            Assert.All(rig.Runs.All, r => Assert.All(Enumerable.Range(r.Start, r.End - r.Start), i => Assert.True(Paints(rig.Kept.Items[i]))));
            return;
        }
        Assert.Equal(before, rig.Runs.All);
        Assert.Equal(stale, rig.Stale());
    }
}

/// <summary>
/// A board's every star has sparks: the renderer passes over their run while the scene says no effect
/// plays, so the scene must say so from the moment one is played until its last spark is gone.
/// </summary>
public class SparkRunTests
{
    [Fact]
    public void The_sparks_are_one_run_passed_over_only_while_none_plays()
    {
        var scene = new Scene(random: new SeededRandom(2));
        var effects = Enumerable.Range(0, 40).Select(i =>
            new SceneObject(scene, $"Sparks{i}").AddComponent(new ParticleEffect { Order = 30, Burst = 3, Lifetime = 0.3f })).ToList();
        var kept = new KeptDrawList(scene);
        var runs = new KeptRuns();
        scene.Start();
        scene.Step(1f / 60);
        kept.Update();
        runs.Follow(kept, new ViewTransform(new Vector2(540, 960), new Vector2(540, 960), Vector2.Zero), _ => false);
        Assert.True(runs.StartingAt(0) is { Sparks: true, End: 40 });
        Assert.False(scene.EffectsPlaying);
        effects[17].Play();
        Assert.True(scene.EffectsPlaying);
        int frames = 0;
        // Never said idle while a spark is left (the window would miss it); said so soon after the last.
        for (; effects[17].Particles.Count > 0 && frames < 60; frames++)
        {
            Assert.True(scene.EffectsPlaying);
            scene.Step(1f / 60);
        }
        Assert.InRange(frames, 10, 20);
        scene.Step(1f / 60);
        Assert.False(scene.EffectsPlaying);
    }
}
