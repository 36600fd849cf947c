using System.Numerics;
using Constellate.Hud;
using Constellate.Platform;

namespace Constellate.Tests.Hud;

public class StarBarTests
{
    [Theory]
    [InlineData(0f, -10f, false)]
    [InlineData(0.95f, -3.825f, false)]
    [InlineData(0.951f, -3.8185f, true)]
    [InlineData(1f, -3.5f, true)]
    [InlineData(100000f, -3.5f, true)]
    public void The_bar_slides_to_its_score_and_bursts_above_0_95(float score, float endX, bool burst)
    {
        var rig = new HudRig();
        var bar = rig.Hud.StarBar;
        bar.reset();
        Assert.Equal(new Vector3(-10, -1.73f, 0.2f), bar.Obj.LocalPosition);

        bar.move(score);
        Assert.Equal(-11 + (endX + 11) * 0.1f, bar.Obj.LocalPosition.X, 4);   // the first placement, at once
        rig.Steps(29);
        Assert.Equal(0, rig.Hud.StarBurst.PlayCount);
        rig.Steps(1);
        Assert.Equal(burst ? 1 : 0, rig.Hud.StarBurst.PlayCount);
        Assert.Equal(burst ? 1 : 0, rig.Host.Sounds.Count(s => s.Clip == "StarBar"));

        rig.Steps(29);
        var expected = endX + (-11 - endX) * MathF.Pow(0.9f, 60);
        Assert.Equal(expected, bar.Obj.LocalPosition.X, 4);
        Assert.Equal(-1.73f, bar.Obj.LocalPosition.Y, 5);
        Assert.Equal(0.2f, bar.Obj.LocalPosition.Z, 5);
        rig.Steps(10);
        Assert.Equal(expected, bar.Obj.LocalPosition.X, 4);
        Assert.Equal(burst ? 1 : 0, rig.Hud.StarBurst.PlayCount);
    }

    // The bar's x against how much of each of the five slots is gold: each fifth of the slide fills
    // one star, as the map reads a score (0.85 puts the bar at −4.475, 0.82 at −4.67).
    [Theory]
    [InlineData(-10.9f, new[] { 0f, 0, 0, 0, 0 })]
    [InlineData(-10f, new[] { 0f, 0, 0, 0, 0 })]
    [InlineData(-6.75f, new[] { 1f, 1, 0.5f, 0, 0 })]
    [InlineData(-4.475f, new[] { 1f, 1, 1, 1, 0.25f })]
    [InlineData(-4.67f, new[] { 1f, 1, 1, 1, 0.1f })]
    [InlineData(-3.5f, new[] { 1f, 1, 1, 1, 1 })]
    public void The_gold_fills_the_five_slots_from_the_left_and_stays_inside_them(float x, float[] filled)
    {
        var rig = new HudRig();
        var bar = rig.Hud.StarBar;
        bar.Obj.LocalPosition = new Vector3(x, -1.73f, 0.2f);
        rig.Steps(1);
        var drawn = rig.Host.Drawn();
        static bool IsStar(DrawItem i, string name) => i.Renderable.Obj.Name == name && i.Renderable is SpriteRenderer { Shape: SpriteShape.Star };
        var slots = drawn.Where(i => IsStar(i, "StarSlot")).Select(i => i.World.Translation.X).Distinct().OrderBy(v => v).ToList();
        var gold = drawn.Where(i => IsStar(i, "Star")).OrderBy(i => i.World.Translation.X).ToList();
        Assert.Equal(5, slots.Count);
        Assert.Equal(5, gold.Count);
        float half = 1.05f / 2 * bar.Obj.WorldScale.X;
        var shownStars = new float[5];
        for (int k = 0; k < 5; k++)
        {
            // Each gold star stands on its slot wherever the bar is: nothing drawn between or beside them.
            Assert.Equal(slots[k], gold[k].World.Translation.X, 2);
            var clip = gold[k].Clip!.Value;
            float left = gold[k].World.Translation.X - half;
            float shown = Math.Clamp((clip.max.X - left) / (2 * half), 0, 1);
            Assert.Equal(filled[k], shown, 2);
            shownStars[k] = shown;
        }
        // the stars drawn whole are the bar's rating of the score it stands for
        Assert.Equal(StarRating.whole((x + 10) / 6.5f), shownStars.Count(v => v >= 0.99f));
    }

    [Fact]
    public void The_empty_slots_show_with_a_slide_and_go_with_the_reset()
    {
        var rig = new HudRig();
        var bar = rig.Hud.StarBar;
        var slots = bar.Obj.Scene.Find("StarSlots")!;
        bar.reset();
        rig.Steps(30);
        Assert.Equal(0, slots.Opacity);
        bar.move(0f);
        rig.Steps(60);
        Assert.Equal(1, slots.Opacity);   // a score of 0 still shows the five it could have had
        bar.reset();
        rig.Steps(30);
        Assert.Equal(0, slots.Opacity);
    }
}
