using Constellate.Platform;
using Raylib_cs;

namespace Constellate.Desktop.Audio;

/// <summary>
/// A long clip played through a Raylib audio stream: the device holds two buffers of it, and each
/// one it has played is filled again with what comes next (Refill, once a frame). A buffer lasts
/// about a third of a second, which covers the game's slowest frames with room to spare.
/// </summary>
public sealed unsafe class ClipStream : IDisposable
{
    public const int BufferFrames = 16384;

    readonly AudioStream stream;
    readonly StreamCursor cursor;
    readonly short[] buffer = new short[BufferFrames];
    int playedAfterEnd;
    bool disposed;

    public ClipStream(AudioClip clip, bool loop)
    {
        cursor = new StreamCursor(clip.Pcm16, loop);
        // What the device plays is the 16-bit form: the float samples need not stay.
        clip.KeepOnly16Bit();
        stream = Load(clip);
    }

    static AudioStream Load(AudioClip clip)
    {
        Raylib.SetAudioStreamBufferSizeDefault(BufferFrames);
        var s = Raylib.LoadAudioStream((uint)clip.SampleRate, 16, 1);
        Raylib.SetAudioStreamBufferSizeDefault(0);
        return s;
    }

    /// <summary>Whether the device can stream the clip, and how many frames the clip has (for the sound check).</summary>
    public static (bool valid, uint frames) Check(AudioClip clip)
    {
        var s = Load(clip);
        bool valid = Raylib.IsAudioStreamValid(s);
        Raylib.UnloadAudioStream(s);
        return (valid, (uint)clip.Pcm16.Length);
    }

    public float Volume
    {
        set { if (!disposed) Raylib.SetAudioStreamVolume(stream, value); }
    }

    /// <summary>Fills both buffers and starts playing.</summary>
    public void Start()
    {
        Refill();
        Raylib.PlayAudioStream(stream);
    }

    /// <summary>Fills every buffer the device has finished with.</summary>
    public void Refill()
    {
        if (disposed) return;
        while (Raylib.IsAudioStreamProcessed(stream))
        {
            // Two buffers played after the last sample was handed out: the clip's end has been heard.
            if (cursor.Exhausted && ++playedAfterEnd >= 2) { Raylib.StopAudioStream(stream); return; }
            cursor.Fill(buffer);
            fixed (short* data = buffer) Raylib.UpdateAudioStream(stream, data, BufferFrames);
        }
    }

    public bool IsPlaying => !disposed && playedAfterEnd < 2;

    public void Dispose()
    {
        if (disposed) return;
        disposed = true;
        Raylib.StopAudioStream(stream);
        Raylib.UnloadAudioStream(stream);
    }
}
