using System.Runtime.InteropServices;

namespace Constellate.Desktop.Rendering;

/// <summary>
/// The C heap the GL driver draws from. A software driver asks for its frame's working memory anew
/// every frame and gives it back at the frame's end; with the C library's defaults each such block
/// comes from the kernel and goes back to it (mapped, faulted in page by page, trimmed), which costs
/// the drawing thread more than drawing a large board does. Kept instead, the same memory serves every
/// frame after the first.
/// </summary>
public static partial class NativeHeap
{
    // glibc's mallopt parameters
    const int TrimThreshold = -1, MmapThreshold = -3;

    /// <summary>Keeps freed blocks up to 64 MB in the heap and serves blocks under 32 MB from it. Linux only; elsewhere nothing.</summary>
    public static void KeepFreedMemory()
    {
        if (!OperatingSystem.IsLinux()) return;
        try
        {
            mallopt(MmapThreshold, 32 << 20);
            mallopt(TrimThreshold, 64 << 20);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            // another C library than glibc: its own defaults stay
        }
    }

    [LibraryImport("libc", EntryPoint = "mallopt")]
    private static partial int mallopt(int param, int value);
}
