using Constellate.Platform;

namespace Constellate.Core;

/// <summary>
/// The clock a level's reading keeps: each step is due a fixed time after the one before it,
/// counted from the reading's start rather than from the frame that happened to take the step.
/// </summary>
public sealed class ReadingPace
{
    double due;

    public ReadingPace(double start) { due = start; }

    /// <summary>
    /// The wait before the next step, after a step that asked for `seconds`; null when that step is
    /// already due (the reading goes on in this frame).
    /// </summary>
    public Wait? Next(float seconds, double now)
    {
        due += seconds;
        double left = due - now;
        // The scheduler's own tolerance: a wait this close to its end is over.
        return left > 1e-6 ? Wait.Seconds((float)left) : null;
    }
}
