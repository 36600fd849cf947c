using System.Numerics;
using Constellate.Core;
using Constellate.Platform;
using static Constellate.Hud.Glide;

namespace Constellate.Hud;

/// <summary>
/// The level timer, m2 m1 : s2 s1 in rolling digits. One counting sequence lives as long as the timer;
/// stop suspends it and start resumes it, which counts a second at once.
///
/// While the window is away (minimised or unfocused) or the pause panel is open, a running timer holds still without looking
/// stopped to the level flow: the sequence is suspended, the part of the current second still to go is
/// kept, and on return the sequence first waits out that remainder, so the player loses no time and
/// gains none.
/// </summary>
public sealed class Timer : PlayComponent, IUpdatable
{
    public SceneObject s1 = null!, s2 = null!, m1 = null!, m2 = null!, dp = null!;
    public Counter s1c = null!, s2c = null!, m1c = null!, m2c = null!;
    public Vector2 center;
    public int seconds1, seconds2, minutes1, minutes2;

    Sequence? counting;
    double nextCountAt;
    bool awayPaused;
    float remainder;

    public override void OnStart()
    {
        reset();
        counting = StartSequence(a());
        start();
    }

    public void reset()
    {
        resetTime();
        s1c.reset(); s2c.reset(); m1c.reset(); m2c.reset();
        s1.SetActive(true); s2.SetActive(true); m1.SetActive(true);
        m2.SetActive(false);
        s1.LocalPosition = new Vector3(center + new Vector2(10.5f, 0), 0);
        s2.LocalPosition = new Vector3(center + new Vector2(1.5f, 0), 0);
        m1.LocalPosition = new Vector3(center + new Vector2(-10.5f, 0), 0);
        var two = new Vector3(2, 2, 0);
        s1.LocalScale = two; s2.LocalScale = two; m1.LocalScale = two; m2.LocalScale = two;
    }

    public void resetTime()
    {
        seconds1 = seconds2 = minutes1 = minutes2 = 0;
        s1c.reset(); s2c.reset(); m1c.reset(); m2c.reset();
    }

    public void start()
    {
        if (!play.isStopped) return;
        counting?.Resume();
        play.isStopped = false;
    }

    public void stop()
    {
        counting?.Suspend();
        play.isStopped = true;
        // A stop while away is a real stop: the next start counts at once, as always.
        awayPaused = false;
        remainder = 0;
    }

    public int getTime() => seconds1 + 10 * seconds2 + 60 * minutes1 + 600 * minutes2;

    internal void count()
    {
        seconds1 += 1;
        s1c.next();
        if (seconds1 == 10)
        {
            seconds1 = 0;
            seconds2 += 1;
            s2c.next();
        }
        if (seconds2 == 6)
        {
            seconds2 = 0;
            minutes1 += 1;
            s2c.from5to0();
            m1c.next();
        }
        if (minutes1 == 10)
        {
            m2.SetActive(true);
            minutes1 = 0;
            minutes2 += 1;
            m2c.next();
            StartSequence(moveMinutes());
        }
    }

    IEnumerable<Wait> a()
    {
        while (true)
        {
            nextCountAt = Scene.Time + 1;
            yield return Wait.Seconds(1);
            // Back from being away: finish the second that was under way before counting it.
            while (remainder > 0)
            {
                float r = remainder;
                remainder = 0;
                nextCountAt = Scene.Time + r;
                yield return Wait.Seconds(r);
            }
            count();
        }
    }

    internal IEnumerable<Wait> moveMinutes()
    {
        var s1end = new Vector2(12.5f, 0);
        var s2end = new Vector2(5.2f, 0);
        var m1end = new Vector2(-5.2f, 0);
        var m2end = new Vector2(-12.5f, 0);
        var target = XY(s1.LocalScale) / 2 * 1.5f;
        var s1temp = Lerp(XY(s1.LocalPosition), s1end);
        var s2temp = Lerp(XY(s2.LocalPosition), s2end);
        var m1temp = Lerp(XY(m1.LocalPosition), m1end);
        var m2temp = Lerp(XY(m2.LocalPosition), m2end);
        var tempScale = Lerp(XY(s1.LocalScale), target);
        var scale = new Vector3(tempScale, 0);
        for (int i = 0; i < 30; i++)
        {
            s1.LocalPosition = new Vector3(s1temp, 0);
            s2.LocalPosition = new Vector3(s2temp, 0);
            m1.LocalPosition = new Vector3(m1temp, 0);
            m2.LocalPosition = new Vector3(m2temp, 0);
            s1.LocalScale = scale; s2.LocalScale = scale; m1.LocalScale = scale; m2.LocalScale = scale;
            s1temp = Lerp(s1temp, s1end);
            s2temp = Lerp(s2temp, s2end);
            m1temp = Lerp(m1temp, m1end);
            m2temp = Lerp(m2temp, m2end);
            yield return Wait.PhysicsStep;
        }
    }

    /// <summary>Watches the window and the pause panel: only a running timer pauses while away, and only it comes back.</summary>
    public void OnUpdate()
    {
        bool away = (!Scene.HasFocus || Scene.Paused) && !play.isStopped && counting != null;
        if (away && !awayPaused)
        {
            counting!.Suspend();
            remainder = (float)Math.Max(0, nextCountAt - Scene.Time);
            awayPaused = true;
        }
        else if (!away && awayPaused)
        {
            awayPaused = false;
            // A remainder of 0 means the count fell due as the window went away: it is counted now.
            counting?.Resume();
        }
    }
}
