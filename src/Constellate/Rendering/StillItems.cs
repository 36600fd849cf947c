using Constellate.Platform;

namespace Constellate.Desktop.Rendering;

/// <summary>
/// Which items of the draw list have held still for a while: each item's fingerprint (ExactLook) is kept
/// by its place in the list and compared with the next frame's. A kept picture may take in a run of
/// still items, since drawing them again would paint the same pixels. An item must have held still for
/// Frames frames first, so that one that moves now and then does not have the picture made again at
/// every step.
/// </summary>
public sealed class StillItems
{
    public const int Frames = 15;

    int?[] looks = [];
    int[] stillFor = [];
    int count;

    /// <summary>
    /// Takes this frame's fingerprints and returns the end of the run of still items that starts at from
    /// (from itself when the item there moved lately). An item is still when it is at the same place in
    /// the list with the same fingerprint in each of the last Frames frames (this one included); one added or taken away
    /// before it moves it.
    /// </summary>
    public int Run(List<DrawItem> items, int from)
    {
        if (looks.Length < items.Count)
        {
            int size = Math.Max(items.Count, looks.Length * 2);
            Array.Resize(ref looks, size);
            Array.Resize(ref stillFor, size);
        }
        int end = from;
        bool run = true;
        for (int i = from; i < items.Count; i++)
        {
            var look = ExactLook.Of(items[i]);
            bool same = look != null && i < count && looks[i] == look;
            stillFor[i] = same ? Math.Min(stillFor[i] + 1, Frames) : 1;
            run &= stillFor[i] >= Frames;
            if (run) end = i + 1;
            looks[i] = look;
        }
        count = items.Count;
        return end;
    }

    /// <summary>This frame's fingerprint of the item at index (after Run).</summary>
    public int? Look(int index) => index < count ? looks[index] : null;

    /// <summary>Forgets the frames before: nothing is still in the next.</summary>
    public void Forget() => count = 0;
}
