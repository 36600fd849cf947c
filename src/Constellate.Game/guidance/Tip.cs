using System.Numerics;
using Constellate.Core;
using Constellate.Platform;

namespace Constellate.Guidance;

/// <summary>
/// The tip button: lights the first star of a shortest solution. A tip is used up once it has lit a
/// star; until it is refilled (next level, or the pop-up's offer) the button opens the offer instead.
/// </summary>
public sealed class Tip : PlayComponent, ITappable, IKeyListener
{
    public Animator? anim;
    public bool isTip = true;
    public PopUp? popUp;
    /// <summary>The bulb and its glow, which beat after a refill.</summary>
    public SceneObject? bulb, glow;

    /// <summary>The beats after a refill: two, over as the offer has cleared away, so the eye goes back to the button.</summary>
    public const int PulseBeats = 2;
    public const float PulseDelay = 0.3f, PulseBeat = 0.45f, PulseGrowth = 0.4f;
    Sequence? pulsing;
    public bool Pulsing => pulsing is { IsFinished: false };

    public void OnTap()
    {
        GetComponent<SoundPlayer>()?.Play();
        if (isTip) showTip();
        else openOffer();
    }

    public bool OnKey(Key key) => key == Key.H && askForTip();

    /// <summary>The keyboard's way to the button (H): it obeys the same switches as a tap.</summary>
    public bool askForTip()
    {
        if (!Enabled) return false;
        // The open offer covers the whole screen; the button underneath cannot be pressed.
        if (popUp != null && popUp.Obj.ActiveInHierarchy) return false;
        return Scene.Press(Obj);
    }

    void showTip()
    {
        anim?.SetBool("isTip", true);
        // While the board is being read or its starting links restored, a tip would answer for a
        // board that is not there yet; the button just clicks.
        if (!play.nodesReady) return;
        var solution = FastSolver.solve(play.nodes);
        if (solution == null) return;
        if (solution.Count > 0)
        {
            solution[0].setPretty(true);
            isTip = false;
            anim?.SetBool("isTip", false);
            Scene.Trace.Write("tip", ("node", play.nodes.FindIndex(n => ReferenceEquals(n, solution[0])) + 1));
            // Level 2's hints point at the score and at this bulb: once it is used they have done their work.
            if (play.levelNumber == 2) play.staticTut?.dismissHint(2);
        }
        StartSequence(tipRoutine());
    }

    void openOffer()
    {
        if (popUp == null) return;
        popUp.Obj.SetActive(true);
        popUp.StartSequence(popUp.activateEnum());
        Scene.Trace.Write("tip-offer");
    }

    public void reset()
    {
        isTip = true;
        anim?.SetBool("isTip", true);
    }

    /// <summary>Draws the eye to a refilled bulb; nothing else changes (the tap still does what it did).</summary>
    public void pulse()
    {
        pulsing?.Stop();
        pulsing = StartSequence(pulseEnum());
    }

    IEnumerable<Wait> pulseEnum()
    {
        yield return Wait.Seconds(PulseDelay);
        float t = 0, length = PulseBeats * PulseBeat;
        while (t < length)
        {
            float s = 1 + PulseGrowth * MathF.Sin(MathF.PI * (t % PulseBeat) / PulseBeat);
            Beat(s);
            yield return Wait.Frame;
            t += Scene.DeltaTime;
        }
        Beat(1);
    }

    void Beat(float s)
    {
        var scale = new Vector3(s, s, 1);
        if (bulb != null) bulb.LocalScale = scale;
        if (glow != null) glow.LocalScale = scale;
    }

    public IEnumerable<Wait> tipRoutine()
    {
        yield return Wait.Seconds(0.7f);
        GetComponent<SoundPlayer>()?.PlayOneShot(Scene.Resources.LoadClip("Tip"));
    }
}
