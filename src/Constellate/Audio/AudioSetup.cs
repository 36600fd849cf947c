using Raylib_cs;

namespace Constellate.Desktop.Audio;

/// <summary>
/// Opens the audio device; without one the game plays on silently, having said so once. The device
/// is never waited on for long: a sound system that does not answer is left behind.
/// </summary>
public static class AudioSetup
{
    public static readonly TimeSpan AnswerWait = TimeSpan.FromSeconds(3);

    // Once the device has been left behind it is not asked again in this run: its opening may still
    // be under way in the thread that was left waiting for it.
    static volatile bool leftBehind;

    /// <summary>
    /// The Raylib backend, or null when the game starts muted (an open device keeps a mixing thread
    /// busy; it is opened when the sound is first turned on), when there is no audio device, or when
    /// it does not answer within the wait (the line is printed here).
    /// </summary>
    public static RaylibAudioBackend? Open(bool muted, TextWriter log, TimeSpan? wait = null)
    {
        if (muted || leftBehind) return null;
        var config = AlsaQuiet.ConfigProblem();
        if (config != null)
        {
            log.WriteLine($"constellate: {config}; the game runs silently");
            return null;
        }
        AlsaQuiet.Silence();
        if (!OpenWithin(wait ?? AnswerWait, Raylib.InitAudioDevice, () => { if (Raylib.IsAudioDeviceReady()) Raylib.CloseAudioDevice(); }))
        {
            leftBehind = true;
            log.WriteLine($"constellate: the sound device did not answer within {(wait ?? AnswerWait).TotalSeconds:0.#} seconds; the game runs silently");
            return null;
        }
        if (Raylib.IsAudioDeviceReady()) return new RaylibAudioBackend(muted);
        log.WriteLine("constellate: no audio device found; the game runs silently");
        return null;
    }

    /// <summary>
    /// Runs open on a thread of its own and waits for it at most wait: true when it returned in time.
    /// When it returns later, nobody is there to use what it opened, and close is run instead.
    /// </summary>
    public static bool OpenWithin(TimeSpan wait, Action open, Action close)
    {
        var gate = new object();
        bool done = false, abandoned = false;
        var thread = new Thread(() =>
        {
            open();
            lock (gate)
            {
                done = true;
                Monitor.PulseAll(gate);
                if (!abandoned) return;
            }
            close();
        }) { IsBackground = true, Name = "audio-open" };
        thread.Start();
        lock (gate)
        {
            long until = Environment.TickCount64 + (long)wait.TotalMilliseconds;
            while (!done)
            {
                long left = until - Environment.TickCount64;
                if (left <= 0) { abandoned = true; return false; }
                Monitor.Wait(gate, (int)Math.Min(left, int.MaxValue));
            }
            return true;
        }
    }

    public static void Close(RaylibAudioBackend? backend)
    {
        if (backend == null) return;
        backend.Dispose();
        Raylib.CloseAudioDevice();
    }
}
