using Constellate.Platform;
using Raylib_cs;

namespace Constellate.Desktop.Audio;

/// <summary>Opens the audio device; without one the game plays on silently, having said so once.</summary>
public static class AudioSetup
{
    /// <summary>
    /// The Raylib backend, or null when the game starts muted (an open device keeps a mixing thread
    /// busy; it is opened when the sound is first turned on) or when there is no audio device (the
    /// line is printed here).
    /// </summary>
    public static RaylibAudioBackend? Open(bool muted, TextWriter log)
    {
        if (muted) return null;
        Raylib.InitAudioDevice();
        if (Raylib.IsAudioDeviceReady()) return new RaylibAudioBackend(muted);
        log.WriteLine("constellate: no audio device found; the game runs silently");
        return null;
    }

    public static void Close(RaylibAudioBackend? backend)
    {
        if (backend == null) return;
        backend.Dispose();
        Raylib.CloseAudioDevice();
    }
}
