using System.Runtime.ExceptionServices;
using System.Runtime.InteropServices;

namespace Constellate.Tests.Platform;

/// <summary>
/// Runs a piece of a test as a player's account would: on a thread of its own that has lost the
/// administrator's power to read, write and enter whatever it likes, so that file modes hold for it
/// even when the tests run as root. Capabilities belong to a thread, so the rest of the test run
/// keeps its own.
/// </summary>
static class Unprivileged
{
    [StructLayout(LayoutKind.Sequential)]
    struct Header { public uint Version; public int Pid; }

    [StructLayout(LayoutKind.Sequential)]
    struct Data { public uint Effective, Permitted, Inheritable; }

    [DllImport("libc", SetLastError = true)]
    static extern int capget(ref Header header, [Out] Data[] data);

    [DllImport("libc", SetLastError = true)]
    static extern int capset(ref Header header, Data[] data);

    const uint Version3 = 0x20080522;
    const uint DacOverride = 1 << 1, DacReadSearch = 1 << 2;

    public static T Run<T>(Func<T> work)
    {
        T result = default!;
        Exception? failed = null;
        var thread = new Thread(() =>
        {
            try
            {
                if (OperatingSystem.IsLinux()) Drop();
                result = work();
            }
            catch (Exception e) { failed = e; }
        });
        thread.Start();
        thread.Join();
        if (failed != null) ExceptionDispatchInfo.Throw(failed);
        return result;
    }

    public static void Run(Action work) => Run(() => { work(); return 0; });

    static void Drop()
    {
        var header = new Header { Version = Version3, Pid = 0 };
        var data = new Data[2];
        if (capget(ref header, data) != 0) throw new InvalidOperationException($"capget failed ({Marshal.GetLastPInvokeError()})");
        data[0].Effective &= ~(DacOverride | DacReadSearch);
        data[0].Permitted &= ~(DacOverride | DacReadSearch);
        if (capset(ref header, data) != 0) throw new InvalidOperationException($"capset failed ({Marshal.GetLastPInvokeError()})");
    }
}
