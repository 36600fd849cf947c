using System.Security.Cryptography;
using System.Text;
using Constellate.Core;

namespace Constellate.Custom;

/// <summary>
/// A whole level as a short run of capital letters and digits, safe in a chat or a URL. The layout
/// is written up in DEVELOPING.md ("Share codes"): a format letter, the level's fields as variable
/// length numbers packed five bits to a character, and one check character that makes any single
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

    /// <summary>The level's fields as bits: the same level always gives the same bits.</summary>
    public static BitWriter Payload(LevelFile f)
    {
        var w = new BitWriter();
        Float(w, f.pacingNodes); Float(w, f.pacingLines);
        Float(w, f.nodeScale); Float(w, f.lineScale);
        w.Signed(f.targetScore);
        w.Signed(f.gridW); w.Signed(f.gridH);
        int n = f.nodes.Count;
        w.Unsigned((uint)n);
        if (n == 0) { w.Unsigned((uint)f.links.Count); return w; }

        // Positions relative to the smallest, each in as many bits as the widest needs.
        int minX = f.nodes.Min(p => p.x), minY = f.nodes.Min(p => p.y);
        int bx = Width((uint)((long)f.nodes.Max(p => p.x) - minX)), by = Width((uint)((long)f.nodes.Max(p => p.y) - minY));
        w.Signed(minX); w.Signed(minY); w.Unsigned((uint)bx); w.Unsigned((uint)by);
        foreach (var (x, y) in f.nodes) { w.Fixed((uint)((long)x - minX), bx); w.Fixed((uint)((long)y - minY), by); }

        int bn = Width((uint)(n - 1));
        bool canonical = CanonicalPartners(f);
        w.Bit(canonical);
        if (canonical)
        {
            // Each target link once, from its lower end: the partner lines follow from those.
            for (int i = 0; i < n; i++)
            {
                var up = f.partners[i].Where(j => j > i).ToArray();
                w.Unsigned((uint)up.Length);
                int prev = i;
                foreach (int j in up) { w.Unsigned((uint)(j - prev - 1)); prev = j; }
            }
        }
        else
        {
            foreach (var p in f.partners)
            {
                w.Unsigned((uint)(p.Length - 1));
                foreach (int k in p) w.Fixed((uint)k, bn);
            }
        }

        w.Unsigned((uint)f.links.Count);
        var edges = TargetEdges(f);
        bool onEdges = f.links.All(l => l.p < l.q && edges.ContainsKey((l.p, l.q)));
        w.Bit(onEdges);
        int be = Width((uint)Math.Max(0, edges.Count - 1));
        foreach (var (p, q) in f.links)
        {
            if (onEdges) w.Fixed((uint)edges[(p, q)], be);
            else { w.Fixed((uint)p, bn); w.Fixed((uint)q, bn); }
        }
        return w;
    }

    /// <summary>Bits needed to write every number from 0 to max.</summary>
    static int Width(uint max) => max == 0 ? 0 : 32 - System.Numerics.BitOperations.LeadingZeroCount(max);

    /// <summary>Partner lines as the generator writes them: ascending, no repeats, and every partner lists the node back.</summary>
    static bool CanonicalPartners(LevelFile f)
    {
        var sets = f.partners.Select(p => p.ToHashSet()).ToArray();
        for (int i = 0; i < f.partners.Count; i++)
        {
            var p = f.partners[i];
            for (int k = 0; k < p.Length; k++)
            {
                if (k > 0 && p[k] <= p[k - 1]) return false;
                if (p[k] == i || !sets[p[k]].Contains(i)) return false;
            }
        }
        return true;
    }

    /// <summary>The target links (i, j) with i below j, numbered in order of i, then j.</summary>
    static Dictionary<(int, int), int> TargetEdges(LevelFile f)
    {
        var result = new Dictionary<(int, int), int>();
        for (int i = 0; i < f.partners.Count; i++)
            foreach (int j in f.partners[i].Where(j => j > i).Distinct().OrderBy(j => j))
                result[(i, j)] = result.Count;
        return result;
    }

    /// <summary>The level's key in the progress file: the same board, from a file or a code, has one key.</summary>
    public static string ContentKey(LevelFile f)
    {
        var w = Payload(f);
        var bytes = new byte[(w.Count + 7) / 8];
        for (int i = 0; i < w.Count; i++) if (w[i]) bytes[i / 8] |= (byte)(0x80 >> (i % 8));
        return Convert.ToHexStringLower(SHA256.HashData(bytes), 0, 8);
    }

    static string Wrap(BitWriter payload)
    {
        var sb = new StringBuilder(2 + (payload.Count + 4) / 5);
        sb.Append(Format1);
        for (int i = 0; i < payload.Count; i += 5)
        {
            int v = 0;
            for (int k = 0; k < 5; k++) v = (v << 1) | (i + k < payload.Count && payload[i + k] ? 1 : 0);
            sb.Append(DataAlphabet[v]);
        }
        int check = CheckValue(sb);
        if (check == Modulus - 1)
        {
            // 36 has no character; the other spelling of the format letter moves the check off it.
            sb[0] = Format1Alt;
            check = CheckValue(sb);
        }
        return sb.Append(Alphabet[check]).ToString();
    }

    /// <summary>The check value that makes the weighted sum of the whole code 0 modulo 37; place i weighs 2^i.</summary>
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
        if (sum != 0) { problem = "a character is mistyped or two are swapped"; return null; }
        if (code[0] != Format1 && code[0] != Format1Alt) { problem = $"unknown code format '{code[0]}' (this game reads format A)"; return null; }

        var bits = new bool[(code.Length - 2) * 5];
        for (int i = 1; i < code.Length - 1; i++)
        {
            int v = DataAlphabet.IndexOf(code[i]);
            if (v < 0) { problem = $"'{code[i]}' at place {i + 1} is not used inside a code"; return null; }
            for (int k = 0; k < 5; k++) bits[(i - 1) * 5 + k] = ((v >> (4 - k)) & 1) != 0;
        }
        try { return Read(new BitReader(bits)); }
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

    static LevelFile Read(BitReader r)
    {
        var f = new LevelFile
        {
            pacingNodes = Float(r), pacingLines = Float(r),
            nodeScale = Float(r), lineScale = Float(r),
            targetScore = r.Signed(),
            gridW = r.Signed(), gridH = r.Signed(),
        };
        int n = Count(r, MaxNodes, "nodes");
        if (n == 0)
        {
            if (r.Unsigned() != 0) throw new FormatException("the code holds links between no nodes");
            return Done(r, f);
        }
        int minX = r.Signed(), minY = r.Signed();
        int bx = Count(r, 32, "bits of a position"), by = Count(r, 32, "bits of a position");
        for (int i = 0; i < n; i++)
        {
            long x = minX + (long)r.Fixed(bx), y = minY + (long)r.Fixed(by);
            if (x > int.MaxValue || y > int.MaxValue) throw new FormatException("the code holds a position beyond the board");
            f.nodes.Add(((int)x, (int)y));
        }

        int bn = Width((uint)(n - 1));
        if (r.Bit())
        {
            var lists = Enumerable.Range(0, n).Select(_ => new List<int>()).ToArray();
            for (int i = 0; i < n; i++)
            {
                int c = Count(r, n, "partners of one node");
                long prev = i;
                for (int k = 0; k < c; k++)
                {
                    long j = prev + 1 + r.Unsigned();
                    if (j >= n) throw new FormatException($"the code names node {j + 1} of {n}");
                    lists[i].Add((int)j);
                    lists[j].Add(i);
                    prev = j;
                }
            }
            for (int i = 0; i < n; i++)
            {
                if (lists[i].Count == 0) throw new FormatException($"node {i + 1} has no partner");
                lists[i].Sort();
                f.partners.Add(lists[i].ToArray());
            }
        }
        else
        {
            for (int i = 0; i < n; i++)
            {
                int c = Count(r, MaxNodes, "partners of one node") + 1;
                var p = new int[c];
                for (int j = 0; j < c; j++) p[j] = Index(r, bn, n);
                f.partners.Add(p);
            }
        }

        int m = Count(r, MaxLinks, "starting links");
        bool onEdges = r.Bit();
        var edges = onEdges ? TargetEdges(f).Keys.ToArray() : Array.Empty<(int, int)>();
        int be = Width((uint)Math.Max(0, edges.Length - 1));
        for (int i = 0; i < m; i++)
        {
            if (!onEdges) { f.links.Add((Index(r, bn, n), Index(r, bn, n))); continue; }
            uint e = r.Fixed(be);
            if (e >= edges.Length) throw new FormatException($"the code names target link {e + 1} of {edges.Length}");
            f.links.Add(edges[e]);
        }
        return Done(r, f);
    }

    /// <summary>What is left is the last character's padding, nothing more.</summary>
    static LevelFile Done(BitReader r, LevelFile f)
    {
        if (r.Left >= 5 || !r.RestIsZero) throw new FormatException("the code holds more than one level");
        return f;
    }

    static int Count(BitReader r, int max, string what)
    {
        uint v = r.Unsigned();
        if (v > max) throw new FormatException($"the code asks for {v} {what}; at most {max}");
        return (int)v;
    }

    static int Index(BitReader r, int width, int n)
    {
        uint v = r.Fixed(width);
        if (v >= n) throw new FormatException($"the code names node {v + 1} of {n}");
        return (int)v;
    }

    // ---- decimals: the digits and the point's place, or the float's own bits ----

    /// <summary>Decimal places used for a number the level text writes as digits; anything else keeps its bits.</summary>
    const uint RawBits = 15;

    /// <summary>
    /// A decimal such as 2.5 as (places, digits): 1 then 25. Only when the digits read back as the
    /// very same float; otherwise the float's four bytes, so that every value survives.
    /// </summary>
    static void Float(BitWriter w, float v)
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
                w.Unsigned((uint)places);
                w.Signed(m);
                return;
            }
        }
        w.Unsigned(RawBits);
        w.Fixed((uint)BitConverter.SingleToInt32Bits(v), 32);
    }

    static float Float(BitReader r)
    {
        uint places = r.Unsigned();
        if (places == RawBits) return BitConverter.Int32BitsToSingle((int)r.Fixed(32));
        if (places > RawBits) throw new FormatException("the code holds a number the level format cannot");
        return FromDecimal(r.Signed(), (int)places)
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
