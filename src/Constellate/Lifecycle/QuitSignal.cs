using System.Runtime.InteropServices;

namespace Constellate.Desktop.Lifecycle;

/// <summary>
/// SIGTERM and SIGINT ask the game loop to end, so that it closes the window and the audio device
/// itself. Should the loop not get there (a hung driver), the process exits anyway shortly after.
/// </summary>
public sealed class QuitSignal : IDisposable
{
    static readonly TimeSpan Grace = TimeSpan.FromSeconds(3);

    readonly List<PosixSignalRegistration> registrations = new();
    volatile bool requested;

    public bool Requested => requested;

    public QuitSignal()
    {
        foreach (var sig in new[] { PosixSignal.SIGTERM, PosixSignal.SIGINT })
        {
            try { registrations.Add(PosixSignalRegistration.Create(sig, OnSignal)); }
            catch (PlatformNotSupportedException) { }
        }
    }

    void OnSignal(PosixSignalContext context)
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
