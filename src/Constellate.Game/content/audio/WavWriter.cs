/*
 * Turns float samples into a 44-byte header and 16-bit data; the path overload opens the file and
 * passes it to the stream overload.
 */
using System.Text;

namespace Constellate.Content.Audio;

/// <summary>Writes a mono clip as a 16-bit PCM WAV file, for listening to the bank outside the game.</summary>
public static class WavWriter
{
    public static void Write(Stream output, float[] samples, int sampleRate)
    {
        // The caller's stream stays open; disposing the writer only flushes it.
        using var w = new BinaryWriter(output, Encoding.ASCII, leaveOpen: true);
        int dataBytes = samples.Length * 2;
        // The size field excludes its own eight leading bytes: 100 samples give 200 data bytes, so
        // 236.
        w.Write("RIFF"u8); w.Write(36 + dataBytes); w.Write("WAVE"u8);
        w.Write("fmt "u8); w.Write(16); w.Write((short)1); w.Write((short)1);
        w.Write(sampleRate); w.Write(sampleRate * 2); w.Write((short)2); w.Write((short)16);
        w.Write("data"u8); w.Write(dataBytes);
        // Clamping first keeps louder samples from overflowing the short; 1 becomes 32767, -1
        // becomes -32767.
        foreach (var s in samples)
            w.Write((short)Math.Round(Math.Clamp(s, -1f, 1f) * short.MaxValue));
    }

    public static void Write(string path, float[] samples, int sampleRate)
    {
        var dir = Path.GetDirectoryName(path);
        // A bare file name has an empty directory part, which CreateDirectory would reject.
        if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
        using var f = File.Create(path);
        Write(f, samples, sampleRate);
    }
}
