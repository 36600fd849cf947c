using System.Collections;

namespace Constellate.Platform;

/// <summary>
/// The latest parameter changes of an animator, oldest first, for tests to read what the game asked
/// for. Only the last <see cref="Capacity"/> are kept, so a long session does not grow it without end.
/// </summary>
public sealed class RecentParameters : IReadOnlyList<(string name, object value)>
{
    public const int Capacity = 128;

    readonly (string name, object value)[] ring = new (string, object)[Capacity];
    int start, count;

    public int Count => count;

    public (string name, object value) this[int i] =>
        (uint)i < (uint)count ? ring[(start + i) % Capacity] : throw new ArgumentOutOfRangeException(nameof(i));

    internal void Add(string name, object value)
    {
        if (count < Capacity) ring[(start + count++) % Capacity] = (name, value);
        else { ring[start] = (name, value); start = (start + 1) % Capacity; }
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
