using System.Collections;

namespace Constellate.Platform;

/// <summary>
/// The latest parameter changes of an animator, oldest first, for tests to read what the game asked
/// for. Only the last <see cref="Capacity"/> are kept, so a long session does not grow it without end.
/// </summary>
public sealed class RecentParameters : IReadOnlyList<(string name, object value)>
{
    public const int Capacity = 128;

    // Kept unboxed: the animators of a resting board set parameters every frame, and a boxed value
    // per change would be garbage made only for tests to read. The value is boxed when it is read.
    readonly (string name, int value, bool isBool)[] ring = new (string, int, bool)[Capacity];
    int start, count;

    public int Count => count;

    public (string name, object value) this[int i]
    {
        get
        {
            if ((uint)i >= (uint)count) throw new ArgumentOutOfRangeException(nameof(i));
            var (name, value, isBool) = ring[(start + i) % Capacity];
            return (name, isBool ? value != 0 : value);
        }
    }

    internal void Add(string name, bool value) => Add(name, value ? 1 : 0, true);

    internal void Add(string name, int value) => Add(name, value, false);

    void Add(string name, int value, bool isBool)
    {
        if (count < Capacity) ring[(start + count++) % Capacity] = (name, value, isBool);
        else { ring[start] = (name, value, isBool); start = (start + 1) % Capacity; }
    }

    public void Clear() { Array.Clear(ring); start = count = 0; }

    public bool Contains((string name, object value) change)
    {
        for (int i = 0; i < count; i++) if (Equals(this[i], change)) return true;
        return false;
    }

    public IEnumerator<(string name, object value)> GetEnumerator()
    {
        for (int i = 0; i < count; i++) yield return this[i];
    }

    IEnumerator IEnumerable.GetEnumerator() => GetEnumerator();
}
