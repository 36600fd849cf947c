namespace Constellate.Platform;

/// <summary>What a timed sequence waits for between its steps.</summary>
public sealed class Wait
{
    public enum Kind { Frame, Seconds, PhysicsStep }

    public Kind What { get; }
    public float Duration { get; }

    Wait(Kind what, float duration) { What = what; Duration = duration; }

    /// <summary>Resume in the sequence phase of the next frame.</summary>
    public static readonly Wait Frame = new(Kind.Frame, 0);

    /// <summary>Resume at the next physics step (one fixed step of the scheduler).</summary>
    public static readonly Wait PhysicsStep = new(Kind.PhysicsStep, 0);

    /// <summary>Resume at the first frame at which this much game time has passed.</summary>
    public static Wait Seconds(float s)
    {
        // Waits are never changed, so the whole seconds are shared: the play timer waits one every
        // second of a resting board, which would otherwise be its only garbage.
        int whole = (int)s;
        return whole == s && whole >= 0 && whole < WholeSeconds.Length ? WholeSeconds[whole] : new(Kind.Seconds, s);
    }

    static readonly Wait[] WholeSeconds = [new(Kind.Seconds, 0), new(Kind.Seconds, 1), new(Kind.Seconds, 2), new(Kind.Seconds, 3), new(Kind.Seconds, 4), new(Kind.Seconds, 5)];
}
