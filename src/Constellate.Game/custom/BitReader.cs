/*
 * Takes bits from a bool array front to back; all reads go through Bit, which advances the one
 * position, so they must follow the writer's order and widths.
 */
namespace Constellate.Custom;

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
        // Leading zeros count the bits after the first 1: 00101 has two, so x goes 1, 2, 5 and the
        // result is 4.
        int zeros = 0;
        while (!Bit())
            if (++zeros > 32) throw new FormatException("the code holds a number too large for a level");
        // 64 bits wide because uint.MaxValue is stored as 2^32, one bit too many for a uint.
        ulong x = 1;
        for (int k = 0; k < zeros; k++) x = (x << 1) | (Bit() ? 1u : 0u);
        if (x - 1 > uint.MaxValue) throw new FormatException("the code holds a number too large for a level");
        return (uint)(x - 1);
    }

    public int Signed()
    {
        // The low bit carries the sign: 4 gives 2, and 3 gives 1 ^ -1 = -2.
        uint z = Unsigned();
        return (int)(z >> 1) ^ -(int)(z & 1);
    }
}
