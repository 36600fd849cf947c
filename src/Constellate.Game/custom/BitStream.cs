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

/// <summary>Reads what BitWriter wrote; running past the end or a number beyond 32 bits is a FormatException.</summary>
public sealed class BitReader
{
    readonly bool[] bits;
    int at;

    public BitReader(bool[] bits) { this.bits = bits; }

    public int Left => bits.Length - at;
    public bool RestIsZero => bits.Skip(at).All(b => !b);

    public bool Bit()
    {
        if (at >= bits.Length) throw new FormatException("the code ends in the middle of the level");
        return bits[at++];
    }

    public uint Fixed(int width)
    {
        uint v = 0;
        for (int k = 0; k < width; k++) v = (v << 1) | (Bit() ? 1u : 0u);
        return v;
    }

    public uint Unsigned()
    {
        int zeros = 0;
        while (!Bit())
            if (++zeros > 32) throw new FormatException("the code holds a number too large for a level");
        ulong x = 1;
        for (int k = 0; k < zeros; k++) x = (x << 1) | (Bit() ? 1u : 0u);
        if (x - 1 > uint.MaxValue) throw new FormatException("the code holds a number too large for a level");
        return (uint)(x - 1);
    }

    public int Signed()
    {
        uint z = Unsigned();
        return (int)(z >> 1) ^ -(int)(z & 1);
    }
}
