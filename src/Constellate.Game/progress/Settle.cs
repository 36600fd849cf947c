using System.Numerics;

namespace Constellate.Progress;

/// <summary>True once a value has held still for a few frames at a place it was not last reported at.</summary>
public sealed class Settle
{
    const int Frames = 3;
    Vector2 last = new(float.NaN), reported = new(float.NaN);
    int still;

    public void Reset() { reported = new Vector2(float.NaN); still = 0; }

    public bool Update(Vector2 value)
    {
        if (value == last) still++;
        else { still = 0; last = value; }
        if (still < Frames || value == reported) return false;
        reported = value;
        return true;
    }
}
