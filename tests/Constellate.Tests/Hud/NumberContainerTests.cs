/*
 * Checks the move counter of the HUD: which digits roll on a move and to what, where the digits
 * stand after a new one has come in, and what a reset leaves. CountTo brings a new rig to the move
 * before the one of interest and clears the roll histories, so MoveAndExpectRolls sees the rolls
 * of a single next(). Places and faces are read some physics steps later, when glides and rolls
 * have landed. A roll to 10 is a 9 turning over to 0.
 */
using System.Numerics;
using Constellate.Hud;

namespace Constellate.Tests.Hud;

public class NumberContainerTests
{
    static readonly float Far = 1 - HudRig.Short30;   // share of a glide covered after its 30 placements

    /// <summary>Counts this many moves, letting every glide on the way finish, then forgets the rolls.</summary>
    static void CountTo(HudRig rig, int moves)
    {
        for (int i = 0; i < moves; i++)
        {
            rig.Moves.next();
            // Moves 10 and 100 bring in a digit and start a glide. Without these steps the
            // following moves would be counted during it, and the next glide would not start from
            // the resting places that NewDigit assumes.
            if (rig.Moves.number is 10 or 100) rig.Steps(30);
        }
        rig.Steps(30);
        HudRig.ClearRolls(rig.Moves.uc, rig.Moves.zc, rig.Moves.sc);
    }

    /// <summary>Counts the given move and checks which digits it rolled, and to what.</summary>
    static void MoveAndExpectRolls(HudRig rig, int moves, int[] units, int[] tens, int[] hundreds)
    {
        var m = rig.Moves;
        CountTo(rig, moves - 1);
        m.next();
        Assert.Equal(units, HudRig.Rolls(m.uc));
        Assert.Equal(tens, HudRig.Rolls(m.zc));
        Assert.Equal(hundreds, HudRig.Rolls(m.sc));
    }

    /// <summary>
    /// At 100 moves the second glide starts where the first one stopped, at 3 * Far and -3 * Far
    /// instead of 3 and -3, so the expected places are worked out from there.
    /// </summary>
    public static TheoryData<int, int[], int[], int[], Vector2, Vector2, Vector2?, float> NewDigit => new()
    {
        // moves, rolls of units / tens / hundreds on that move, then where the digits stand 30 physics steps later
        { 10, new[] { 10 }, new[] { 1 }, new int[0],
            new Vector2(3 * Far, 0), new Vector2(-3 * Far, 0), null, 1.61f },
        { 100, new[] { 10 }, new[] { 10 }, new[] { 1 },
            HudRig.Approach(new Vector2(3 * Far, 0), new Vector2(6, 0), 30),
            HudRig.Approach(new Vector2(-3 * Far, 0), Vector2.Zero, 30),
            HudRig.Approach(new Vector2(-9, 0), new Vector2(-6, 0), 30), 1.61f * 0.7f },
    };

    [Theory, MemberData(nameof(NewDigit))]
    public void A_new_digit_appears_and_the_digits_glide_apart(int moves, int[] units, int[] tens, int[] hundreds,
        Vector2 uAt, Vector2 zAt, Vector2? sAt, float scale)
    {
        var rig = new HudRig();
        var m = rig.Moves;
        MoveAndExpectRolls(rig, moves, units, tens, hundreds);
        rig.Steps(30);
        Assert.True(m.z.ActiveSelf);
        Assert.Equal(sAt != null, m.s.ActiveSelf);
        HudRig.Near(uAt, m.u.LocalPosition);
        HudRig.Near(zAt, m.z.LocalPosition);
        if (sAt != null) HudRig.Near(sAt.Value, m.s.LocalPosition);
        // The hundreds digit must have the common scale at 10 moves too, while it is still hidden.
        foreach (var d in new[] { m.u, m.z, m.s })
            Assert.Equal(new Vector3(scale, scale, 0), d.LocalScale, new Vec3Tolerance(1e-5f));
        rig.Steps(10);
        HudRig.Near(uAt, m.u.LocalPosition);   // the glide has ended short of its end and stays there
    }

    /// <summary>
    /// At 1000 the three digits turn over together and read 000, while getScore still gives 1000.
    /// </summary>
    [Theory]
    [InlineData(110, new[] { 10 }, new[] { 1 }, new int[0], "1", "1", "0")]
    [InlineData(200, new[] { 10 }, new[] { 10 }, new[] { 2 }, "2", "0", "0")]
    [InlineData(1000, new[] { 10 }, new[] { 10 }, new[] { 10 }, "0", "0", "0")]
    [InlineData(1001, new[] { 1 }, new int[0], new int[0], "0", "0", "1")]
    public void Carries_roll_the_right_digits(int moves, int[] units, int[] tens, int[] hundreds, string s, string z, string u)
    {
        var rig = new HudRig();
        var m = rig.Moves;
        MoveAndExpectRolls(rig, moves, units, tens, hundreds);
        Assert.Equal(moves, m.getScore());
        rig.Steps(30);
        Assert.Equal(s + z + u, HudRig.Face(m.sc) + HudRig.Face(m.zc) + HudRig.Face(m.uc));
    }

    [Fact]
    public void Reset_after_150_moves_shows_one_digit_at_rest_at_the_centre()
    {
        var rig = new HudRig();
        var m = rig.Moves;
        CountTo(rig, 150);
        m.reset();
        rig.Steps(2);
        Assert.Equal(0, m.number);
        Assert.True(m.u.ActiveSelf);
        Assert.False(m.z.ActiveSelf);
        Assert.False(m.s.ActiveSelf);
        HudRig.Near(m.center, m.u.LocalPosition);
        Assert.Equal(new Vector3(1.61f, 1.61f, 0), m.u.LocalScale);
        // CountTo emptied the history, so this one 0 was rolled by the reset itself; the next move
        // adds its 1 after it.
        Assert.Equal(new[] { 0 }, HudRig.Rolls(m.uc));
        Assert.Equal("0", HudRig.Face(m.uc));
        Assert.Equal("0", m.uc.animator.Current!.Name);
        m.next();
        Assert.Equal(new[] { 0, 1 }, HudRig.Rolls(m.uc));
    }
}

sealed class Vec3Tolerance(float tol) : IEqualityComparer<Vector3>
{
    public bool Equals(Vector3 a, Vector3 b) => Vector3.Distance(a, b) <= tol;
    /// <summary>
    /// Values that count as equal must not differ in hash, and with a tolerance only a constant
    /// guarantees that.
    /// </summary>
    public int GetHashCode(Vector3 v) => 0;
}
