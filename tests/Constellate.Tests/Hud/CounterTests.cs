/*
 * Checks a counter digit at two levels: the value Counter hands its animator as "n", and the faces
 * the animator then rolls. The values 10 and 60 both end on face 0 but leave from 9 and from 5, so
 * a wrap has its own state. The last test reads the animators' recorded history after long runs of
 * the moves and the timer.
 */
using Constellate.Hud;
using Constellate.Platform;
using Constellate.SceneContent;

namespace Constellate.Tests.Hud;

public class CounterTests
{
    [Theory]
    [InlineData(0, 1)]
    [InlineData(9, 10)]
    [InlineData(10, 1)]
    public void Next_cycles_one_to_ten(int number, int expected)
    {
        var rig = new HudRig();
        var c = Counter.createCounter(rig.Scene).GetComponent<Counter>()!;
        c.number = number;
        c.next();
        Assert.Equal(expected, c.get());
        Assert.Equal(expected, c.animator.GetInt("n"));
    }

    [Fact]
    public void From5to0_asks_for_60_and_starts_again_at_0()
    {
        var rig = new HudRig();
        var c = Counter.createCounter(rig.Scene).GetComponent<Counter>()!;
        // Five calls bring a fresh counter to 5. The animator is then sent 60 while the counter
        // itself returns to 0, so the next roll is 1.
        for (int i = 0; i < 5; i++) c.next();
        c.from5to0();
        Assert.Equal(60, c.animator.GetInt("n"));
        Assert.Equal(0, c.get());
        c.next();
        Assert.Equal(1, c.animator.GetInt("n"));
    }

    [Theory]
    [InlineData(0, "0", "0")]
    [InlineData(1, "0", "1")]
    [InlineData(5, "4", "5")]
    [InlineData(9, "8", "9")]
    [InlineData(10, "9", "0")]
    [InlineData(60, "5", "0")]
    public void Each_value_of_n_rolls_old_face_out_and_new_face_in(int n, string from, string to)
    {
        var rig = new HudRig();
        var digit = rig.Moves.u;
        var anim = digit.GetComponent<Animator>()!;
        // The digit already rests at 0, and setting 0 again would not show a change, so it is
        // first rolled to 3 and left to land.
        if (n == 0) { anim.SetInt("n", 3); rig.Steps(30); }
        anim.SetInt("n", n);
        // Four steps stop in the middle of the roll: the old face is between 0 and RollDistance,
        // the new one between −RollDistance and 0, both moving up.
        rig.Steps(4);
        var old = digit.FindChild("Old")!; var cur = digit.FindChild("New")!;
        Assert.Equal(n.ToString(), anim.Current!.Name);
        Assert.Equal(to, cur.GetComponent<TextLabel>()!.Text);
        if (n != 0)
        {
            Assert.Equal(from, old.GetComponent<TextLabel>()!.Text);
            Assert.InRange(old.LocalPosition.Y, 0.01f, HudScene.RollDistance - 0.01f);
            Assert.InRange(cur.LocalPosition.Y, -HudScene.RollDistance + 0.01f, -0.01f);
        }
        rig.Steps(30);
        Assert.Equal(0, cur.LocalPosition.Y, 4);
        Assert.Equal(HudScene.RollDistance, old.LocalPosition.Y, 4);
    }

    /// <summary>
    /// The controller never re-enters the state it is in, so a roll is only shown if its value differs
    /// from the one before; only a reset may repeat (0 is the rest state).
    /// </summary>
    [Fact]
    public void Consecutive_rolls_of_every_digit_always_differ()
    {
        var rig = new HudRig();
        for (int i = 0; i < 1100; i++) rig.Moves.next();
        // A step after the reset puts the roll that leaves 0 into the history as well.
        rig.Moves.reset(); rig.Moves.next();
        for (int i = 0; i < 660; i++) rig.Timer.count();
        rig.Timer.reset(); rig.Timer.count();
        var t = rig.Timer; var m = rig.Moves;
        foreach (var c in new[] { m.uc, m.zc, m.sc, t.s1c, t.s2c, t.m1c, t.m2c })
        {
            var rolls = HudRig.Rolls(c);
            // Each value is compared with the one before it; a pair of equal values passes only
            // when both are 0.
            for (int i = 1; i < rolls.Length; i++)
                Assert.True(rolls[i] != rolls[i - 1] || rolls[i] == 0, $"{c.Obj.Name}: {rolls[i - 1]} then {rolls[i]}");
        }
    }
}
