/*
 * Checks the HUD timer: how seconds carry through its digits, how the digits make room for a
 * fourth, and when the next second falls after a stop, a start, a reset or a lost focus. CountTo
 * calls count() directly, so minutes go by in almost no scene time, and then empties the roll
 * histories. NextSecond lets the scene run until the timer counts by itself, so the rolls seen
 * afterwards belong to that one tick. A new rig's timer is already running, with its first count
 * due at 1.0 s.
 */
using System.Numerics;
using Constellate.Hud;
using HudTimer = Constellate.Hud.Timer;

namespace Constellate.Tests.Hud;

public class TimerTests
{
    /// <summary>Counts whole seconds without waiting for them, then clears the digits' roll histories.</summary>
    static void CountTo(HudRig rig, int seconds)
    {
        for (int i = 0; i < seconds; i++) rig.Timer.count();
        // One step is 0.02 s, so the timer's own next count is still most of a second away when
        // the histories are cleared.
        rig.Steps(1);
        var t = rig.Timer;
        HudRig.ClearRolls(t.s1c, t.s2c, t.m1c, t.m2c);
    }

    /// <summary>Steps frames until the timer counts again; the rig's counting sequence began at time 0.</summary>
    static void NextSecond(HudRig rig)
    {
        int before = rig.Timer.getTime();
        // The limit is a little over one second: a timer that is held or stopped fails here
        // instead of being waited for without end.
        Assert.True(rig.Host.AdvanceUntil(() => rig.Timer.getTime() != before, 1.1));
    }

    /// <summary>
    /// The tens of minutes are left out while their digit is hidden, which is why 0:00 and 00:00
    /// are different results.
    /// </summary>
    static string Shown(HudTimer t) =>
        (t.m2.ActiveSelf ? HudRig.Face(t.m2c) : "") + HudRig.Face(t.m1c) + ":" + HudRig.Face(t.s2c) + HudRig.Face(t.s1c);

    /// <summary>
    /// On a full minute the tens of seconds roll twice in the same tick, to 6 and then to 60; the
    /// second roll ends in the state named "60", whose face reads 0. The other digits carry with a
    /// single roll to 10.
    /// </summary>
    public static TheoryData<int, int[], int[], int[], int[], string> FullMinute => new()
    {
        // seconds before the tick, then the rolls of s1, s2, m1, m2 on that tick and the display after it
        { 59, new[] { 10 }, new[] { 6, 60 }, new[] { 1 }, new int[0], "1:00" },
        { 599, new[] { 10 }, new[] { 6, 60 }, new[] { 10 }, new[] { 1 }, "10:00" },
    };

    [Theory, MemberData(nameof(FullMinute))]
    public void A_full_minute_carries_through_the_digits(int before, int[] s1, int[] s2, int[] m1, int[] m2, string shown)
    {
        var rig = new HudRig();
        var t = rig.Timer;
        CountTo(rig, before);
        NextSecond(rig);
        Assert.Equal(s1, HudRig.Rolls(t.s1c));
        Assert.Equal(s2, HudRig.Rolls(t.s2c));
        Assert.Equal(m1, HudRig.Rolls(t.m1c));
        Assert.Equal(m2, HudRig.Rolls(t.m2c));
        rig.Steps(29);
        Assert.Equal("60", t.s2c.animator.Current!.Name);
        Assert.Equal(shown, Shown(t));
        Assert.Equal(before + 1, t.getTime());
    }

    [Fact]
    public void Ten_minutes_bring_in_the_fourth_digit_and_glide_the_others_to_make_room()
    {
        var rig = new HudRig();
        var t = rig.Timer;
        CountTo(rig, 599);
        // Read before the tick, because the glide starts from wherever the digits stand at that
        // moment, the hidden m2 included.
        var from = new[] { t.s1, t.s2, t.m1, t.m2 }.Select(d => XY(d.LocalPosition)).ToArray();
        NextSecond(rig);
        // The step of the tick makes the first placement, so 29 more complete the 30 that Approach
        // is given below.
        rig.Steps(29);
        var ends = new[] { new Vector2(12.5f, 0), new Vector2(5.2f, 0), new Vector2(-5.2f, 0), new Vector2(-12.5f, 0) };
        var digits = new[] { t.s1, t.s2, t.m1, t.m2 };
        for (int i = 0; i < 4; i++)
        {
            HudRig.Near(HudRig.Approach(from[i], ends[i], 30), digits[i].LocalPosition);
            Assert.Equal(new Vector3(1.95f, 1.95f, 0), digits[i].LocalScale, new Vec3Tolerance(1e-5f));
        }
        Assert.True(t.m2.ActiveSelf);
    }

    static Vector2 XY(Vector3 v) => new(v.X, v.Y);

    /// <summary>
    /// 754 s is 12 * 60 + 34. 6000 s is 100 minutes, one more than four digits can show, so the
    /// display turns over to 00:00 while getTime goes on counting.
    /// </summary>
    [Theory]
    [InlineData(754, 754, "12:34")]
    [InlineData(6000, 6000, "00:00")]
    public void GetTime_is_the_elapsed_seconds_even_past_the_display(int seconds, int time, string shown)
    {
        var rig = new HudRig();
        CountTo(rig, seconds);
        rig.Steps(30);
        Assert.Equal(time, rig.Timer.getTime());
        Assert.Equal(shown, Shown(rig.Timer));
    }

    [Fact]
    public void First_level_shows_0_00_until_its_first_second_has_passed()
    {
        var rig = new HudRig();
        Assert.False(rig.Play.isStopped);
        // 0.98 s is 49 steps, the last one before the first count is due.
        rig.Host.Advance(0.98);
        Assert.Equal(0, rig.Timer.getTime());
        NextSecond(rig);
        Assert.Equal(1.0, rig.Scene.Time, 3);
    }

    [Fact]
    public void Stop_then_start_counts_a_second_at_once_then_one_every_second()
    {
        var rig = new HudRig();
        var t = rig.Timer;
        rig.Host.Advance(0.5);
        t.stop();
        rig.Host.Advance(3);
        Assert.Equal(0, t.getTime());
        Assert.True(rig.Play.isStopped);
        // A start after a stop counts at once and begins a new second from there. The half second
        // that ran before the stop is dropped.
        t.start();
        Assert.Equal(1, t.getTime());
        Assert.False(rig.Play.isStopped);
        double started = rig.Scene.Time;
        NextSecond(rig);
        Assert.Equal(started + 1, rig.Scene.Time, 3);
    }

    [Fact]
    public void Start_on_a_running_timer_and_stop_on_a_stopped_one_change_nothing()
    {
        var rig = new HudRig();
        var t = rig.Timer;
        rig.Host.Advance(0.5);
        t.start();
        Assert.Equal(0, t.getTime());
        NextSecond(rig);
        Assert.Equal(1.0, rig.Scene.Time, 3);

        t.stop();
        t.stop();
        Assert.True(rig.Play.isStopped);
        rig.Host.Advance(2);
        Assert.Equal(1, t.getTime());
        t.start();
        // One start gives one count, from 1 to 2, although stop was called twice.
        Assert.Equal(2, t.getTime());
    }

    [Fact]
    public void Reset_while_running_keeps_the_rhythm_of_the_running_second()
    {
        var rig = new HudRig();
        var t = rig.Timer;
        rig.Host.Advance(2.5);
        Assert.Equal(2, t.getTime());
        t.reset();
        Assert.Equal(0, t.getTime());
        Assert.False(rig.Play.isStopped);
        rig.Steps(1);
        Assert.Equal("0:00", Shown(t));
        // The reset clears the number but not the second under way, so the next count comes at 3.0
        // s and not a full second after the reset at 2.5 s.
        NextSecond(rig);
        Assert.Equal(3.0, rig.Scene.Time, 3);
        Assert.Equal(1, t.getTime());
    }

    [Fact]
    public void Away_from_the_window_the_timer_holds_and_then_finishes_the_second_it_was_in()
    {
        var rig = new HudRig();
        var t = rig.Timer;
        rig.Host.Advance(1.3);
        Assert.Equal(1, t.getTime());
        rig.Scene.HasFocus = false;
        rig.Steps(1);                        // noticed at 1.32 s, 0.68 s before the next count
        rig.Host.Advance(5);
        Assert.Equal(1, t.getTime());
        Assert.False(rig.Play.isStopped);    // the level flow still sees a running timer

        rig.Scene.HasFocus = true;
        rig.Steps(1);
        double back = rig.Scene.Time;
        Assert.Equal(1, t.getTime());        // no extra second on return
        // Of the second from 1.0 to 2.0 s, 0.32 s had passed when the loss was noticed. The other
        // 0.68 s runs from the return, and full seconds follow, hence 0.68 and then 1.68.
        NextSecond(rig);
        Assert.Equal(back + 0.68, rig.Scene.Time, 2);
        NextSecond(rig);
        Assert.Equal(back + 1.68, rig.Scene.Time, 2);
    }

    [Fact]
    public void A_stop_while_away_is_an_ordinary_stop()
    {
        var rig = new HudRig();
        var t = rig.Timer;
        rig.Host.Advance(0.5);
        rig.Scene.HasFocus = false;
        rig.Steps(1);
        t.stop();
        rig.Scene.HasFocus = true;
        // The return of the focus must not revive a timer that was stopped meanwhile; only start()
        // does, with its usual count at once.
        rig.Host.Advance(3);
        Assert.Equal(0, t.getTime());
        t.start();
        Assert.Equal(1, t.getTime());
    }

    [Fact]
    public void A_timer_started_while_away_counts_its_first_second_and_then_holds()
    {
        var rig = new HudRig();
        var t = rig.Timer;
        t.stop();
        rig.Scene.HasFocus = false;
        rig.Steps(1);
        t.reset();
        t.start();
        // The count made by start() is not held back, but the ones after it are, so three seconds
        // away still leave 1.
        rig.Host.Advance(3);
        Assert.Equal(1, t.getTime());
        rig.Scene.HasFocus = true;
        rig.Steps(1);
        NextSecond(rig);
        Assert.Equal(2, t.getTime());
    }

    [Fact]
    public void TimeMinutesSeconds_carries_like_the_timer()
    {
        var v = new TimeMinutesSeconds();
        for (int i = 0; i < 754; i++) v.nextSecond();
        Assert.Equal((4, 3, 2, 1), (v.seconds1, v.seconds2, v.minutes1, v.minutes2));
        for (int i = 0; i < 6000 - 754; i++) v.nextSecond();
        // minutes2 does not turn over at 9: 6000 s is 10 tens of minutes and is kept as 10, where
        // the display shows 0.
        Assert.Equal((0, 0, 0, 10), (v.seconds1, v.seconds2, v.minutes1, v.minutes2));
        v.resetTime();
        Assert.Equal((0, 0, 0, 0), (v.seconds1, v.seconds2, v.minutes1, v.minutes2));
    }
}
