using Constellate.Platform;

namespace Constellate.Tests.Hud;

/// <summary>
/// The three readouts read as numbers and a clock: one size, digits one advance apart (tight and
/// tabular, never overlapping) at every digit count and through the glides, and a roll never shows a
/// digit cut off by its window.
/// </summary>
public class ReadoutLayoutTests
{
    /// <summary>A digit's face on show, as drawn: its world height and place.</summary>
    static (float height, float x, float y, DrawItem item) Drawn(HudRig rig, SceneObject digit, string face = "New")
    {
        var o = digit.FindChild(face)!;
        var item = rig.Host.Drawn().Single(i => i.Renderable.Obj == o);
        float scale = new System.Numerics.Vector2(item.World.M21, item.World.M22).Length();
        return (((TextLabel)item.Renderable).Size * scale, item.World.M41, item.World.M42, item);
    }

    static float LevelHeight(HudRig rig) => rig.Hud.LevelLabel.Size * rig.Hud.LevelLabel.Obj.WorldScale.Y;

    /// <summary>The visible digits, left to right, as they are drawn.</summary>
    static List<(float height, float x, float y, DrawItem item)> Row(HudRig rig, params SceneObject[] digits) =>
        digits.Where(d => d.ActiveInHierarchy).Select(d => Drawn(rig, d)).OrderBy(d => d.x).ToList();

    static void TightAndOneSize(HudRig rig, string what, float tolerance, params SceneObject[] digits)
    {
        float h = LevelHeight(rig);
        var row = Row(rig, digits);
        foreach (var d in row) Assert.True(MathF.Abs(d.height / h - 1) < 0.01f, $"{what}: a digit {d.height:0.00} high beside the level's {h:0.00}");
        float advance = TextMetrics.DigitAdvance * h;
        for (int i = 1; i < row.Count; i++)
        {
            float gap = row[i].x - row[i - 1].x;
            // Between the minutes and the seconds stands the colon: there the digits are further apart.
            if (gap > advance * 1.25f) continue;
            Assert.True(MathF.Abs(gap / advance - 1) < tolerance, $"{what}: digits {gap:0.00} apart, one advance is {advance:0.00} ({string.Join(", ", row.Select(r => r.x.ToString("0.00")))})");
        }
    }

    public static TheoryData<string, int> Clocks => new()
    {
        { "0:00", 0 }, { "9:59", 599 }, { "10:00", 600 }, { "59:59", 3599 }, { "60:00", 3600 }, { "99:59", 5999 },
    };

    [Theory, MemberData(nameof(Clocks))]
    public void The_clock_s_digits_are_the_level_s_size_and_one_advance_apart(string shown, int seconds)
    {
        var rig = new HudRig();
        var t = rig.Timer;
        t.stop();
        for (int i = 0; i < seconds; i++) t.count();
        rig.Steps(40);
        // The glide to four digits stops a little short of its ends (as the timer's rule has it): 1 % leeway.
        TightAndOneSize(rig, shown, 0.01f, t.s1, t.s2, t.m1, t.m2);
        var colon = t.dp.GetComponent<TextLabel>()!;
        var m1 = Drawn(rig, t.m1); var s2 = Drawn(rig, t.s2);
        Assert.Equal(LevelHeight(rig), colon.Size * t.dp.WorldScale.Y, 2);
        Assert.InRange(t.dp.WorldPosition.X, m1.x + 0.3f * m1.height, s2.x - 0.3f * s2.height);
    }

    [Fact]
    public void Through_the_glide_at_ten_minutes_the_digits_keep_their_size_and_never_overlap()
    {
        var rig = new HudRig();
        var t = rig.Timer;
        t.stop();
        for (int i = 0; i < 599; i++) t.count();
        rig.Steps(40);
        t.count();
        float advance = TextMetrics.DigitAdvance * LevelHeight(rig);
        for (int step = 0; step < 40; step++)
        {
            rig.Steps(1);
            var row = Row(rig, t.m2, t.m1, t.s2, t.s1);
            Assert.Equal(4, row.Count);
            foreach (var d in row) Assert.True(MathF.Abs(d.height / LevelHeight(rig) - 1) < 0.01f, $"step {step}: a digit {d.height:0.00} high");
            for (int i = 1; i < row.Count; i++)
                Assert.True(row[i].x - row[i - 1].x >= advance * 0.995f, $"step {step}: digits {row[i].x - row[i - 1].x:0.00} apart, one advance is {advance:0.00}");
        }
        // The caption stays over the clock's middle, now that it has four digits.
        var caption = rig.Hud.TopBar.Obj.FindChild("TIMECaption")!;
        var ends = Row(rig, t.m2, t.s1);
        Assert.Equal((ends[0].x + ends[1].x) / 2, caption.WorldPosition.X, 1);
    }

    [Theory]
    [InlineData(1)]
    [InlineData(10)]
    [InlineData(99)]
    [InlineData(100)]
    [InlineData(999)]
    public void The_move_counter_s_digits_are_the_level_s_size_and_one_advance_apart(int moves)
    {
        var rig = new HudRig();
        var m = rig.Moves;
        // A player's taps come frames apart, and a digit's glide is over before the next digit comes.
        for (int i = 1; i <= moves; i++) { m.next(); rig.Steps(i is 10 or 100 ? 31 : 1); }
        rig.Steps(30);
        TightAndOneSize(rig, $"{moves} moves", 0.01f, m.u, m.z, m.s);
    }

    /// <summary>The ink of a digit is about 0.65 of its size high, about its middle: it is drawn only inside its window.</summary>
    static void NeverCut(HudRig rig, SceneObject digit, int frame)
    {
        foreach (var face in new[] { "Old", "New" })
        {
            var (height, _, y, item) = Drawn(rig, digit, face);
            if (item.Opacity < 0.01f) continue;
            var (min, max) = item.Clip!.Value;
            Assert.True(y + 0.35f * height <= max.Y && y - 0.35f * height >= min.Y,
                $"frame {frame}: the {face} face of {digit.Name} ({item.Opacity:0.00} lit) is cut by its window");
        }
    }

    [Fact]
    public void No_roll_shows_a_digit_cut_off_and_a_landed_roll_leaves_only_the_new_digit()
    {
        var rig = new HudRig();
        var t = rig.Timer; var m = rig.Moves;
        t.stop();
        // A roll of each kind: 0 to 1 (moves), 9 to 0 and a new digit (the tenth move), 5 to 0 (the timer's minute).
        for (int i = 0; i < 59; i++) t.count();
        rig.Steps(40);
        m.next();
        t.count();
        for (int frame = 0; frame < 30; frame++)
        {
            rig.Steps(1);
            foreach (var d in new[] { m.u, t.s1, t.s2, t.m1 }) NeverCut(rig, d, frame);
        }
        for (int i = 0; i < 9; i++) m.next();
        for (int frame = 0; frame < 30; frame++)
        {
            rig.Steps(1);
            foreach (var d in new[] { m.u, m.z }) NeverCut(rig, d, frame);
        }
        foreach (var d in new[] { m.u, m.z, t.s1, t.s2, t.m1 })
        {
            Assert.Equal(0, Drawn(rig, d, "Old").item.Opacity, 3);
            Assert.Equal(1, Drawn(rig, d).item.Opacity, 3);
        }
    }
}
