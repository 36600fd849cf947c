/*
 * Counts upward one call of next() at a time, deciding which digits roll and when another one
 * joins the row. The total lives in number while each Counter keeps only its own digit, so next()
 * and reset() change both together. At 10 and 100 next() also starts a sequence that spreads the
 * digits over physics steps; reset() goes back to a lone units digit at center.
 */
using System.Numerics;
using Constellate.Core;
using Constellate.Platform;
using static Constellate.Hud.Glide;

namespace Constellate.Hud;

/// <summary>
/// The move counter: units, tens and hundreds digits. A new digit appears at the 10th and the 100th
/// move and the digits glide apart to make room; there is no fourth digit.
/// </summary>
public sealed class NumberContainer : PlayComponent
{
    const float CounterScale = 1.61f;

    public SceneObject u = null!, z = null!, s = null!;
    public Counter uc = null!, zc = null!, sc = null!;
    public Vector2 center;
    public Vector2 resolution;
    public int number;

    public override void OnStart()
    {
        number = 0;
        uc.reset(); zc.reset(); sc.reset();
        setScales(new Vector2(CounterScale));
        u.SetActive(true); z.SetActive(false); s.SetActive(false);
        u.LocalPosition = new Vector3(center, 0);
    }

    public void next()
    {
        int n = number + 1;
        number = n;
        // All three digits roll on this move, units and tens from 9 to 0 and hundreds from 0 to 1,
        // so it returns before the ordinary carries below.
        if (n == 100)
        {
            s.SetActive(true);
            StartSequence(moveHundreds());
            uc.next(); zc.next(); sc.next();
            return;
        }
        uc.next();
        if (n == 10)
        {
            z.SetActive(true);
            StartSequence(moveTens());
            zc.next();
            return;
        }
        // Later carries: 110 rolls the tens from 0 to 1, while 200 rolls the tens from 9 to 0 and
        // the hundreds from 1 to 2.
        if (n % 10 != 0) return;
        zc.next();
        if (n > 100 && n % 100 == 0) sc.next();
    }

    public void reset()
    {
        number = 0;
        uc.reset(); zc.reset(); sc.reset();
        u.SetActive(true); z.SetActive(false); s.SetActive(false);
        u.LocalPosition = new Vector3(center, 0);
        setScales(new Vector2(CounterScale));
    }

    public int getScore() => number;

    internal IEnumerable<Wait> moveTens()
    {
        var end1 = new Vector2(3, 0);
        var end2 = new Vector2(-3, 0);
        var temp1 = Lerp(center, end1);
        var temp2 = Lerp(center, end2);
        // Each pass covers a tenth of what is left, so the thirtieth placement is still 0.9^30,
        // about 4%, of the way short.
        for (int i = 0; i < 30; i++)
        {
            u.LocalPosition = new Vector3(temp1, 0);
            z.LocalPosition = new Vector3(temp2, 0);
            temp1 = Lerp(temp1, end1);
            temp2 = Lerp(temp2, end2);
            yield return Wait.PhysicsStep;
        }
    }

    internal IEnumerable<Wait> moveHundreds()
    {
        var end1 = new Vector2(6, 0);
        var end2 = new Vector2(0, 0);
        var end3 = new Vector2(-6, 0);
        // Takes the units from 1.61 to about 1.127, the scale setScales then gives all three
        // digits.
        u.LocalScale *= 0.7f;
        var endscale = XY(u.LocalScale);
        // Starts from where the digits stand now, not from center, so the row moves on from
        // wherever moveTens left it.
        var temp1 = Lerp(XY(u.LocalPosition), end1);
        var temp2 = Lerp(XY(z.LocalPosition), end2);
        var temp3 = Lerp(XY(s.LocalPosition), end3);
        var tempScale = Lerp(XY(u.LocalScale), endscale);
        for (int i = 0; i < 30; i++)
        {
            u.LocalPosition = new Vector3(temp1, 0);
            z.LocalPosition = new Vector3(temp2, 0);
            s.LocalPosition = new Vector3(temp3, 0);
            setScales(tempScale);
            temp1 = Lerp(temp1, end1);
            temp2 = Lerp(temp2, end2);
            temp3 = Lerp(temp3, end3);
            tempScale = Lerp(tempScale, endscale);
            yield return Wait.PhysicsStep;
        }
    }

    void setScales(Vector2 scale)
    {
        var v = new Vector3(scale, 0);
        u.LocalScale = v; z.LocalScale = v; s.LocalScale = v;
    }
}
