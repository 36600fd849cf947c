using Constellate.Platform;

namespace Constellate.Desktop.Rendering;

/// <summary>
/// The draw list cut into runs whose triangles are kept from frame to frame: each run is a stretch of
/// items of one draw order that only paint (shapes and lines, no text, sparks, icons or kept sky),
/// at most <see cref="Longest"/> long, and is made again only when one of its items changed (the kept
/// list says which), the list was gathered anew or the view changed. A long stretch of particle
/// effects (every star's sparks) is a run too, of nothing kept: passed over whole while no effect plays. Stretches shorter than
/// <see cref="Shortest"/> (buttons, labels, a few of a kind) are drawn afresh every frame as before:
/// a buffer of their own would cost a draw call each for little work saved. A board's thousands of
/// stars and lines at rest are then drawn from a few kept buffers with nothing made again.
/// </summary>
public sealed class KeptRuns : IDisposable
{
    public const int Longest = 1024, Shortest = 32;

    public sealed class Run
    {
        public int Start, End;
        /// <summary>Its triangles must be made again before it is drawn.</summary>
        public bool Stale = true;
        /// <summary>Its items did not share one clip rectangle when last made: drawn afresh instead.</summary>
        public bool Live;
        /// <summary>A stretch of particle effects (a board's sparks): nothing kept, drawn afresh, and passed over while none plays.</summary>
        public bool Sparks;
        public (int x, int y, int w, int h) Clip;
        public readonly KeptVertices Vertices = new();
    }

    readonly List<Run> runs = new();
    readonly List<Run> spare = new();
    int[] runAt = [];
    KeptDrawList? list;
    long seenRound = -1;
    ViewTransform? seenView;

    public IReadOnlyList<Run> All => runs;

    /// <summary>The run that starts at this place, or null (the item there is drawn afresh, or lies inside a run).</summary>
    public Run? StartingAt(int place)
    {
        int r = runAt[place];
        return r >= 0 && runs[r].Start == place ? runs[r] : null;
    }

    /// <summary>
    /// After the kept list's update: cuts the runs again when it was gathered anew (or is another list,
    /// or the view changed), else marks stale the runs holding a changed place.
    /// </summary>
    public void Follow(KeptDrawList kept, ViewTransform view, Func<DrawItem, bool> keepable)
    {
        if (kept.Round == seenRound && ReferenceEquals(kept, list) && seenView == view) return;
        bool cut = kept.Regathered || !ReferenceEquals(kept, list) || seenView != view || kept.Round != seenRound + 1;
        list = kept;
        seenRound = kept.Round;
        seenView = view;
        if (cut) { Cut(kept.Items, keepable); return; }
        var changed = kept.Changed;
        for (int i = 0; i < changed.Count; i++)
        {
            int r = runAt[changed[i]];
            if (r < 0 || runs[r].Sparks) continue;
            runs[r].Stale = true;
            // An item of a run that no longer only paints (a shape become an icon): the runs are cut again.
            // (One drawn afresh that now could be kept is simply drawn afresh until the next cut.)
            if (!keepable(kept.Items[changed[i]])) { Cut(kept.Items, keepable); return; }
        }
    }

    void Cut(List<DrawItem> items, Func<DrawItem, bool> keepable)
    {
        spare.AddRange(runs);
        runs.Clear();
        int n = items.Count;
        if (runAt.Length < n) runAt = new int[Math.Max(n, runAt.Length * 2)];
        int i = 0;
        while (i < n)
        {
            bool sparks = items[i].Renderable is ParticleEffect;
            if (!sparks && !keepable(items[i])) { runAt[i++] = -1; continue; }
            int order = items[i].Order, j = i + 1;
            while (j < n && items[j].Order == order && (sparks ? items[j].Renderable is ParticleEffect : j - i < Longest && keepable(items[j]))) j++;
            if (j - i < Shortest)
                for (int k = i; k < j; k++) runAt[k] = -1;
            else
            {
                Run run;
                if (spare.Count > 0) { run = spare[^1]; spare.RemoveAt(spare.Count - 1); }
                else run = new Run();
                run.Start = i; run.End = j; run.Stale = !sparks; run.Live = sparks; run.Sparks = sparks;
                for (int k = i; k < j; k++) runAt[k] = runs.Count;
                runs.Add(run);
            }
            i = j;
        }
    }

    public void Dispose()
    {
        foreach (var r in runs) r.Vertices.Dispose();
        foreach (var r in spare) r.Vertices.Dispose();
    }
}
