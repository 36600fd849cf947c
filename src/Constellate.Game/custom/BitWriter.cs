namespace Constellate.Custom;

/// <summary>Bits written most significant first, five to a character of a share code.</summary>
public sealed class BitWriter
{
    readonly List<bool> bits = new();

    public int Count => bits.Count;
    public bool this[int i] => bits[i];

    public void Bit(bool b) => bits.Add(b);

    public void Fixed(uint v, int width)
    {
        for (int k = width - 1; k >= 0; k--) bits.Add(((v >> k) & 1) != 0);
    }

    /// <summary>Elias gamma of v + 1: small numbers take few bits, any 32-bit number fits.</summary>
    public void Unsigned(uint v)
    {
        ulong x = (ulong)v + 1;
        int width = 64 - System.Numerics.BitOperations.LeadingZeroCount(x);
        for (int k = 1; k < width; k++) bits.Add(false);
        for (int k = width - 1; k >= 0; k--) bits.Add(((x >> k) & 1) != 0);
    }

    public void Signed(int v) => Unsigned((uint)((v << 1) ^ (v >> 31)));
}
