using System.Runtime.InteropServices;

namespace Constellate.Desktop.Lifecycle;

/// <summary>
/// SIGTERM, SIGINT, SIGHUP (the terminal was closed) and SIGQUIT ask the game loop to end, so that
/// it closes the window and the audio device itself and the progress still being written reaches
/// the disk. SIGUSR1 and SIGUSR2 mean nothing to the game and are ignored: left alone, either
/// would end the process on the spot. Should the loop not get to its end (a hung driver), the
/// process exits anyway shortly after.
/// </summary>
public sealed class QuitSignal : IDisposable
{
    static readonly TimeSpan Grace = TimeSpan.FromSeconds(3);

    // Not named by PosixSignal; their numbers on Linux (the BSDs and macOS number them 30 and 31).
    static PosixSignal Usr1 => (PosixSignal)(OperatingSystem.IsLinux() ? 10 : 30);
    static PosixSignal Usr2 => (PosixSignal)(OperatingSystem.IsLinux() ? 12 : 31);

    readonly List<PosixSignalRegistration> registrations = new();
    volatile bool requested;

    public bool Requested => requested;

    public QuitSignal()
    {
        foreach (var sig in new[] { PosixSignal.SIGTERM, PosixSignal.SIGINT, PosixSignal.SIGHUP, PosixSignal.SIGQUIT })
            Register(sig, OnQuit);
        if (!OperatingSystem.IsWindows())
            foreach (var sig in new[] { Usr1, Usr2 }) Register(sig, context => context.Cancel = true);
    }

    void Register(PosixSignal signal, Action<PosixSignalContext> handler)
    {
        try { registrations.Add(PosixSignalRegistration.Create(signal, handler)); }
        catch (Exception e) when (e is PlatformNotSupportedException or IOException) { }
    }

    void OnQuit(PosixSignalContext context)
    {
        context.Cancel = true;
        if (requested) return;
        requested = true;
        var watchdog = new Thread(() => { Thread.Sleep(Grace); Environment.Exit(0); }) { IsBackground = true };
        watchdog.Start();
    }

    public void Dispose()
    {
        foreach (var r in registrations) r.Dispose();
        registrations.Clear();
    }
}
