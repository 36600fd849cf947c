using Constellate.Platform;

namespace Constellate.Desktop.Rendering;

/// <summary>
/// What a kept picture of the whole frame holds, item by item: each place's fingerprint (ExactLook)
/// and the rectangle of pixels it paints, as last drawn into the picture. From the places the kept
/// draw list says changed, it tells which parts of the window must be painted again (where an item
/// was and where it is now), leaving out the changes a player cannot see (a property set to the value
/// it had). The sparks of particle effects, which move of their own, are marked each frame where they
/// were and where they are. It answers only while every change can be told by a rectangle and there is
/// not too much of it; otherwise the frame is drawn whole.
/// </summary>
public sealed class KeptFrame
{
    /// <summary>Past this share of the window marked, the frame is drawn whole: a few large rectangles cost about as much.</summary>
    public const float MostShare = 0.75f;

    // What each place held as last drawn into the picture; and, while a list gathered anew is matched
    // with the one before by its renderables, the places as they were.
    struct Place
    {
        public int? Look;
        public (int x, int y, int w, int h) Rect;
        public TileSpan Span;
        public Renderable? Holder;
        // Whether the picture under the frame holds it (it is put back with that picture, not drawn).
        public bool Under;
    }

    Place[] places = [], before = [];
    int count = -1;
    readonly Dictionary<Renderable, int> placeBefore = new(ReferenceEqualityComparer.Instance);
    // The particle effects' places, and the squares their sparks painted in the picture: sparks move of
    // their own, untold, so every frame they are marked where they were and where they are.
    readonly List<int> effects = new();
    List<(int x, int y, int w, int h)> sparks = new(), nextSparks = new();
    // Whether this frame's sparks were marked, each where it is.
    bool sparksMarked;

    // How the frame's items are measured: the rectangle an item paints (null: anywhere in the window, as
    // far as anyone can tell), whether the picture under the frame holds the item at a place (it is put
    // back with that picture, not drawn), and the squares an effect's sparks paint.
    readonly Func<DrawItem, (int x, int y, int w, int h)?> painted;
    readonly Func<int, DrawItem, bool> skip;
    readonly Action<DrawItem, List<(int x, int y, int w, int h)>> sparksOf;

    public KeptFrame(Func<DrawItem, (int x, int y, int w, int h)?> painted, Func<int, DrawItem, bool> skip,
        Action<DrawItem, List<(int x, int y, int w, int h)>> sparksOf)
    {
        this.painted = painted;
        this.skip = skip;
        this.sparksOf = sparksOf;
    }

    public DamageTiles Tiles { get; } = new();

    /// <summary>Whether it holds the items of a picture drawn whole (since the last Forget).</summary>
    public bool Holds => count >= 0;

    /// <summary>The picture no longer shows the frame it was taken from.</summary>
    public void Forget() => count = -1;

    /// <summary>The rectangle the item at this place paints (after TakeAll or Take).</summary>
    public (int x, int y, int w, int h) RectOf(int place) => places[place].Rect;

    /// <summary>Whether the item at this place paints where the tiles are marked (after Take).</summary>
    public bool Touched(int place) => Tiles.Touches(places[place].Span);

    /// <summary>
    /// Whether all the item at this place paints lies where the tiles are marked (after Take): an item
    /// that changed, whose old and new rectangles were both marked, or an effect whose sparks were.
    /// </summary>
    public bool Covered(int place, in DrawItem item) => item.Renderable is ParticleEffect ? sparksMarked : Tiles.Covers(places[place].Span);

    void Lay(int i, (int x, int y, int w, int h) rect)
    {
        places[i].Rect = rect;
        places[i].Span = Tiles.SpanOf(rect);
    }

    void Hold(int i, in DrawItem item, int? look)
    {
        places[i].Look = look;
        places[i].Holder = item.Renderable;
        places[i].Under = skip(i, item);
    }

    /// <summary>Takes every item as the picture now shows it, drawn whole.</summary>
    public void TakeAll(List<DrawItem> items, int w, int h)
    {
        if (places.Length < items.Count) places = new Place[Math.Max(items.Count, places.Length * 2)];
        else Array.Clear(places, items.Count, places.Length - items.Count);
        effects.Clear();
        sparks.Clear();
        sparksMarked = false;
        Tiles.Reset(w, h);
        for (int i = 0; i < items.Count; i++)
        {
            Hold(i, items[i], ExactLook.Of(items[i]));
            Lay(i, painted(items[i]) ?? (0, 0, w, h));
            if (items[i].Renderable is ParticleEffect) effects.Add(i);
        }
        count = items.Count;
        TakeSparks(items, mark: false);
        Tiles.Close();
    }

    /// <summary>
    /// Each effect's sparks as they are now, each effect's rectangle the one around them; marked (with
    /// those of the frame before) when mark is set.
    /// </summary>
    void TakeSparks(List<DrawItem> items, bool mark)
    {
        if (mark) foreach (var r in sparks) Tiles.Mark(r);
        nextSparks.Clear();
        foreach (int i in effects)
        {
            int first = nextSparks.Count;
            sparksOf(items[i], nextSparks);
            int x0 = int.MaxValue, y0 = int.MaxValue, x1 = int.MinValue, y1 = int.MinValue;
            for (int k = first; k < nextSparks.Count; k++)
            {
                var r = nextSparks[k];
                if (mark) Tiles.Mark(r);
                x0 = Math.Min(x0, r.x); y0 = Math.Min(y0, r.y);
                x1 = Math.Max(x1, r.x + r.w); y1 = Math.Max(y1, r.y + r.h);
            }
            Lay(i, x1 > x0 ? (x0, y0, x1 - x0, y1 - y0) : (0, 0, 0, 0));
        }
        (sparks, nextSparks) = (nextSparks, sparks);
    }

    /// <summary>
    /// Marks where the changed places were and are now, and closes the marks into rectangles. False when
    /// the frame must be drawn whole instead (and nothing is held until TakeAll): the list is not the one
    /// held, a change that moves of its own or whose pixels cannot be told, or more than MostShare of the
    /// window to paint. Sparks are looked for while sparksFlying, and until the last is painted over.
    /// </summary>
    public bool Take(List<DrawItem> items, IReadOnlyList<int> changed, int w, int h, bool sparksFlying) =>
        Kept(TakeChanges(items, changed, w, h, sparksFlying));

    bool Kept(bool taken)
    {
        if (!taken) Forget();
        return taken;
    }

    bool TakeChanges(List<DrawItem> items, IReadOnlyList<int> changed, int w, int h, bool sparksFlying)
    {
        Tiles.Reset(w, h);
        if (count != items.Count) return false;
        for (int k = 0; k < changed.Count; k++)
        {
            int i = changed[k];
            var item = items[i];
            // An effect is followed by its sparks, below.
            if (skip(i, item) || item.Renderable is ParticleEffect) continue;
            var look = ExactLook.Of(item);
            if (look == null) return false;
            if (look == places[i].Look) continue;
            var now = painted(item);
            if (now == null) return false;
            Tiles.Mark(places[i].Rect);
            Tiles.Mark(now.Value);
            places[i].Look = look;
            Lay(i, now.Value);
        }
        return CloseMarks(items, sparksFlying);
    }

    bool CloseMarks(List<DrawItem> items, bool sparksFlying)
    {
        sparksMarked = sparksFlying || sparks.Count > 0;
        if (sparksMarked) TakeSparks(items, mark: true);
        if (Tiles.Share > MostShare) return false;
        Tiles.Close();
        return true;
    }

    /// <summary>
    /// As Take, for a list gathered anew (objects made or destroyed, switched, reordered): each item is
    /// matched with its renderable's place in the list held. Marked are where an item came or went, where
    /// one changed, and where one now lies in another order among those that stayed (of two that changed
    /// places with each other, the one that comes later now: their overlap lies in its rectangle).
    /// </summary>
    public bool TakeRegathered(List<DrawItem> items, int w, int h, bool sparksFlying) =>
        Kept(TakeGathered(items, w, h, sparksFlying));

    bool TakeGathered(List<DrawItem> items, int w, int h, bool sparksFlying)
    {
        Tiles.Reset(w, h);
        if (count < 0) return false;
        int held = count;
        // The places held become those before, and the list gathered anew takes the others' room.
        if (before.Length < Math.Max(items.Count, places.Length)) before = new Place[Math.Max(items.Count, places.Length)];
        (before, places) = (places, before);
        placeBefore.Clear();
        for (int j = 0; j < held; j++) placeBefore[before[j].Holder!] = j;
        effects.Clear();
        int latest = -1;
        for (int i = 0; i < items.Count; i++)
        {
            var item = items[i];
            var look = ExactLook.Of(item);
            Hold(i, item, look);
            // An effect is followed by its sparks; until they are taken it paints nothing that is known.
            if (item.Renderable is ParticleEffect) { effects.Add(i); placeBefore.Remove(item.Renderable); Lay(i, (0, 0, 0, 0)); continue; }
            bool was = placeBefore.Remove(item.Renderable, out int j);
            if (was && look == before[j].Look && j > latest)
            {
                latest = j;
                Lay(i, before[j].Rect);
                continue;
            }
            if (was) latest = Math.Max(latest, j);
            var now = painted(item);
            if (now == null) { Array.Clear(before, 0, held); return false; }
            Lay(i, now.Value);
            if (places[i].Under) continue;
            if (was && !before[j].Under) Tiles.Mark(before[j].Rect);
            Tiles.Mark(now.Value);
        }
        // What went: where it was.
        foreach (var (_, j) in placeBefore) if (!before[j].Under) Tiles.Mark(before[j].Rect);
        Array.Clear(before, 0, held);
        count = items.Count;
        return CloseMarks(items, sparksFlying);
    }
}
