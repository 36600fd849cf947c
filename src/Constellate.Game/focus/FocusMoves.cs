using System.Numerics;

namespace Constellate.Focus;

/// <summary>
/// Where the focus goes from a star, given where the stars stand on the screen (y up): the reading
/// order for Tab, the nearest star in a direction for the arrows. Indices are places in the list given.
/// </summary>
public static class FocusMoves
{
    /// <summary>Stars this close in height stand in one row: a board's rows are laid out exactly, but sums of floats are not.</summary>
    const float RowTolerance = 0.5f;

    /// <summary>An arrow reaches stars up to 45 degrees off its direction; one right on the diagonal counts.</summary>
    static readonly float Cos45 = MathF.Cos(MathF.PI / 4) - 1e-4f;

    /// <summary>Top to bottom, then left to right, as a page is read.</summary>
    public static int[] ReadingOrder(IReadOnlyList<Vector2> at)
    {
        var byHeight = Enumerable.Range(0, at.Count).OrderByDescending(i => at[i].Y).ThenBy(i => at[i].X).ToList();
        var order = new List<int>(at.Count);
        for (int start = 0; start < byHeight.Count; )
        {
            // A row is every star within the tolerance of the row's highest one.
            float top = at[byHeight[start]].Y;
            int end = start;
            while (end < byHeight.Count && top - at[byHeight[end]].Y <= RowTolerance) end++;
            order.AddRange(byHeight.GetRange(start, end - start).OrderBy(i => at[i].X).ThenBy(i => i));
            start = end;
        }
        return order.ToArray();
    }

    /// <summary>The star after (step +1) or before (step -1) one in reading order, round from the last to the first.</summary>
    public static int Step(IReadOnlyList<Vector2> at, int from, int step)
    {
        var order = ReadingOrder(at);
        int k = Array.IndexOf(order, from);
        if (k < 0) return order.Length == 0 ? -1 : order[0];
        return order[((k + step) % order.Length + order.Length) % order.Length];
    }

    /// <summary>
    /// The nearest star within 45 degrees of a direction, or -1 when there is none. Of two as near,
    /// the one closer to the direction wins, then the one first in reading order.
    /// </summary>
    public static int Toward(IReadOnlyList<Vector2> at, int from, Vector2 direction)
    {
        if (from < 0 || from >= at.Count || direction == Vector2.Zero) return -1;
        var dir = Vector2.Normalize(direction);
        var rank = new int[at.Count];
        var order = ReadingOrder(at);
        for (int k = 0; k < order.Length; k++) rank[order[k]] = k;

        int best = -1;
        float bestDistance = 0, bestCos = 0;
        for (int j = 0; j < at.Count; j++)
        {
            var v = at[j] - at[from];
            float d = v.Length();
            if (j == from || d < 1e-3f) continue;
            float cos = Vector2.Dot(v, dir) / d;
            if (cos < Cos45) continue;
            bool better = best < 0
                || d < bestDistance - 1e-3f
                || (MathF.Abs(d - bestDistance) <= 1e-3f && (cos > bestCos + 1e-5f || (MathF.Abs(cos - bestCos) <= 1e-5f && rank[j] < rank[best])));
            if (better) { best = j; bestDistance = d; bestCos = cos; }
        }
        return best;
    }
}
