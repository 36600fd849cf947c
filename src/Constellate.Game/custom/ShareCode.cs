using System.Security.Cryptography;
using System.Text;
using Constellate.Core;

namespace Constellate.Custom;

/// <summary>
/// A whole level as a short run of capital letters and digits, safe in a chat or a URL. The layout
/// is written up in DEVELOPING.md ("Share codes"): a format letter, the level's fields as variable
/// length integers packed five bits to a character, and one check character that makes any single
/// wrong character, and any two neighbours swapped, fail the check.
/// </summary>
public static class ShareCode
{
    /// <summary>The values of the characters in the check, 0 to 35.</summary>
    public const string Alphabet = "0123456789ABCDEFGHIJKLMNOPQRSTUVWXYZ";

    /// <summary>The 32 characters that carry data: no I, L, O or U, so a code reads aloud and copies by hand well.</summary>
    public const string DataAlphabet = "0123456789ABCDEFGHJKMNPQRSTVWXYZ";

    /// <summary>The check works modulo this prime, one above the alphabet's size.</summary>
    const int Modulus = 37;

    /// <summary>Format 1. Its second spelling exists only to keep the check character inside the alphabet.</summary>
    const char Format1 = 'A', Format1Alt = 'B';

    /// <summary>A code longer than this is not a level anyone typed or pasted.</summary>
    public const int MaxLength = 1 << 16;

    /// <summary>Bounds that keep a decoded level to what the game can lay out and solve.</summary>
    public const int MaxNodes = 4096, MaxLinks = 1 << 16;

    // ---- encoding ----

    public static string Encode(LevelFile f) => Wrap(Payload(f));

    /// <summary>The level's fields as bytes: the same board always gives the same bytes.</summary>
    public static byte[] Payload(LevelFile f)
    {
        var w = new List<byte>();
        Float(w, f.pacingNodes); Float(w, f.pacingLines);
        Float(w, f.nodeScale); Float(w, f.lineScale);
        Signed(w, f.targetScore);
        Signed(w, f.gridW); Signed(w, f.gridH);
        Unsigned(w, (uint)f.nodes.Count);
        foreach (var (x, y) in f.nodes) { Signed(w, x); Signed(w, y); }
        foreach (var p in f.partners)
        {
            Unsigned(w, (uint)p.Length);
            foreach (int k in p) Unsigned(w, (uint)k);
        }
        Unsigned(w, (uint)f.links.Count);
        foreach (var (p, q) in f.links) { Unsigned(w, (uint)p); Unsigned(w, (uint)q); }
        return w.ToArray();
    }

    /// <summary>The level's key in the progress file: the same board, from a file or a code, has one key.</summary>
    public static string ContentKey(LevelFile f) => Convert.ToHexStringLower(SHA256.HashData(Payload(f)), 0, 8);

    static string Wrap(byte[] payload)
    {
        var sb = new StringBuilder(2 + (payload.Length * 8 + 4) / 5);
        sb.Append(Format1);
        int acc = 0, bits = 0;
        foreach (byte b in payload)
        {
            acc = (acc << 8) | b; bits += 8;
            while (bits >= 5) { bits -= 5; sb.Append(DataAlphabet[(acc >> bits) & 31]); }
        }
        if (bits > 0) sb.Append(DataAlphabet[(acc << (5 - bits)) & 31]);
        int check = CheckValue(sb);
        if (check == Modulus - 1)
        {
            // 36 has no character; the other spelling of the format letter moves the check off it.
            sb[0] = Format1Alt;
            check = CheckValue(sb);
        }
        return sb.Append(Alphabet[check]).ToString();
    }

    /// <summary>Weight of place i: powers of 2, a generator of the numbers 1..36 modulo 37, so neighbours never weigh the same.</summary>
    static int Weight(int i)
    {
        int w = 1;
        for (int k = i % (Modulus - 1); k > 0; k--) w = w * 2 % Modulus;
        return w;
    }

    /// <summary>The check value that makes the weighted sum of the whole code 0 modulo 37.</summary>
    static int CheckValue(StringBuilder body)
    {
        int sum = 0, w = 1;
        for (int i = 0; i < body.Length; i++) { sum = (sum + w * Alphabet.IndexOf(body[i])) % Modulus; w = w * 2 % Modulus; }
        int wc = w; // the check character's own weight
        int need = (Modulus - sum) % Modulus;
        // wc × v ≡ need (mod 37): v = need × wc⁻¹, and wc⁻¹ = wc^35.
        int inverse = 1;
        for (int k = 0; k < Modulus - 2; k++) inverse = inverse * wc % Modulus;
        return need * inverse % Modulus;
    }

    // ---- decoding ----

    /// <summary>
    /// The level a code holds, or null with one line saying what is wrong. Case and white space
    /// (a code broken over lines in a chat) do not matter.
    /// </summary>
    public static LevelFile? Decode(string? text, out string? problem)
    {
        problem = null;
        var code = Clean(text, out problem);
        if (code == null) return null;
        int sum = 0, w = 1;
        for (int i = 0; i < code.Length; i++) { sum = (sum + w * Alphabet.IndexOf(code[i])) % Modulus; w = w * 2 % Modulus; }
        if (sum != 0) { problem = "the check character does not match: a character is mistyped or two are swapped"; return null; }
        if (code[0] != Format1 && code[0] != Format1Alt) { problem = $"unknown code format '{code[0]}' (this game reads format A)"; return null; }

        var bytes = new List<byte>(code.Length * 5 / 8);
        int acc = 0, bits = 0;
        for (int i = 1; i < code.Length - 1; i++)
        {
            int v = DataAlphabet.IndexOf(code[i]);
            if (v < 0) { problem = $"'{code[i]}' at place {i + 1} is not used inside a code"; return null; }
            acc = ((acc << 5) | v) & 0xfff; bits += 5;
            if (bits >= 8) { bits -= 8; bytes.Add((byte)(acc >> bits)); }
        }
        try { return Read(bytes.ToArray()); }
        catch (FormatException e) { problem = e.Message; return null; }
    }

    static string? Clean(string? text, out string? problem)
    {
        problem = null;
        if (text == null || text.Length > MaxLength * 2) { problem = "too long"; return null; }
        var sb = new StringBuilder(text.Length);
        for (int i = 0; i < text.Length; i++)
        {
            char c = text[i];
            if (char.IsWhiteSpace(c)) continue;
            char u = char.ToUpperInvariant(c);
            if (u > 127 || Alphabet.IndexOf(u) < 0)
            {
                problem = $"{Platform.MessageText.Quote(c.ToString())} is not a letter or digit";
                return null;
            }
            sb.Append(u);
        }
        if (sb.Length < 3) { problem = "too short"; return null; }
        if (sb.Length > MaxLength) { problem = "too long"; return null; }
        return sb.ToString();
    }

    static LevelFile Read(byte[] b)
    {
        int at = 0;
        var f = new LevelFile
        {
            pacingNodes = Float(b, ref at), pacingLines = Float(b, ref at),
            nodeScale = Float(b, ref at), lineScale = Float(b, ref at),
            targetScore = Signed(b, ref at),
            gridW = Signed(b, ref at), gridH = Signed(b, ref at),
        };
        int n = Count(b, ref at, MaxNodes, "nodes");
        for (int i = 0; i < n; i++) f.nodes.Add((Signed(b, ref at), Signed(b, ref at)));
        for (int i = 0; i < n; i++)
        {
            int c = Count(b, ref at, MaxNodes, "partners of one node");
            if (c == 0) throw new FormatException($"node {i + 1} has no partner line");
            var p = new int[c];
            for (int j = 0; j < c; j++) p[j] = Index(b, ref at, n);
            f.partners.Add(p);
        }
        int m = Count(b, ref at, MaxLinks, "starting links");
        for (int i = 0; i < m; i++) f.links.Add((Index(b, ref at, n), Index(b, ref at, n)));
        if (at != b.Length) throw new FormatException("the code holds more than one level");
        return f;
    }

    static int Count(byte[] b, ref int at, int max, string what)
    {
        uint v = Unsigned(b, ref at);
        if (v > max) throw new FormatException($"the code asks for {v} {what}; at most {max}");
        return (int)v;
    }

    static int Index(byte[] b, ref int at, int n)
    {
        uint v = Unsigned(b, ref at);
        if (v >= n) throw new FormatException($"the code names node {v + 1} of {n}");
        return (int)v;
    }

    // ---- the field encodings: LEB128 integers, zigzag for signed ones, decimals as digits and a point's place ----

    static void Unsigned(List<byte> w, uint v)
    {
        while (v >= 0x80) { w.Add((byte)(v | 0x80)); v >>= 7; }
        w.Add((byte)v);
    }

    static void Signed(List<byte> w, int v) => Unsigned(w, (uint)((v << 1) ^ (v >> 31)));

    static uint Unsigned(byte[] b, ref int at)
    {
        uint v = 0;
        for (int shift = 0; shift < 35; shift += 7)
        {
            if (at >= b.Length) throw new FormatException("the code ends in the middle of the level");
            byte x = b[at++];
            v |= (uint)(x & 0x7f) << shift;
            if ((x & 0x80) == 0) return v;
        }
        throw new FormatException("the code holds a number too large for a level");
    }

    static int Signed(byte[] b, ref int at)
    {
        uint z = Unsigned(b, ref at);
        return (int)(z >> 1) ^ -(int)(z & 1);
    }

    /// <summary>Decimal places used for a number the level text writes as digits; anything else keeps its bits.</summary>
    const uint RawBits = 15;

    /// <summary>
    /// A decimal such as 2.5 as (places, digits): 1 then 25. Only when the digits read back as the
    /// very same float; otherwise the float's four bytes, so that every value survives.
    /// </summary>
    static void Float(List<byte> w, float v)
    {
        string text = LevelText.Number(v);
        if (text.Length <= 12 && !text.Contains('E') && float.IsFinite(v))
        {
            int point = text.IndexOf('.');
            int places = point < 0 ? 0 : text.Length - point - 1;
            string digits = point < 0 ? text : text.Remove(point, 1);
            if (places < RawBits && int.TryParse(digits, System.Globalization.NumberStyles.AllowLeadingSign,
                    System.Globalization.CultureInfo.InvariantCulture, out int m) && FromDecimal(m, places) is float back
                && BitConverter.SingleToInt32Bits(back) == BitConverter.SingleToInt32Bits(v))
            {
                Unsigned(w, (uint)places);
                Signed(w, m);
                return;
            }
        }
        Unsigned(w, RawBits);
        int raw = BitConverter.SingleToInt32Bits(v);
        for (int k = 0; k < 4; k++) w.Add((byte)(raw >> (8 * k)));
    }

    static float Float(byte[] b, ref int at)
    {
        uint places = Unsigned(b, ref at);
        if (places == RawBits)
        {
            if (at + 4 > b.Length) throw new FormatException("the code ends in the middle of the level");
            int raw = b[at] | b[at + 1] << 8 | b[at + 2] << 16 | b[at + 3] << 24;
            at += 4;
            return BitConverter.Int32BitsToSingle(raw);
        }
        if (places > RawBits) throw new FormatException("the code holds a number the level format cannot");
        return FromDecimal(Signed(b, ref at), (int)places)
            ?? throw new FormatException("the code holds a number the level format cannot");
    }

    /// <summary>The float the level reader makes of the digits m with the point before the last places digits.</summary>
    static float? FromDecimal(int m, int places)
    {
        string digits = Math.Abs((long)m).ToString(System.Globalization.CultureInfo.InvariantCulture).PadLeft(places + 1, '0');
        string text = (m < 0 ? "-" : "") + (places == 0 ? digits : digits[..^places] + "." + digits[^places..]);
        return float.TryParse(text, System.Globalization.NumberStyles.Float, System.Globalization.CultureInfo.InvariantCulture, out float v) ? v : null;
    }
}
