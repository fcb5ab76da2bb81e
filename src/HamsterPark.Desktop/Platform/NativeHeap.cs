using System.Runtime.InteropServices;
using HamsterPark.Engine.Diagnostics;

namespace HamsterPark.Desktop.Platform;

/// <summary>
/// Keeps the C heap's freed memory for the next frame. The software GL driver builds each drawn scene in blocks
/// it mallocs and frees again (about 10 MB a frame with a window's display models open); glibc hands that memory
/// back to the kernel every time and asks for it again, thousands of brk calls a second. Keeping up to
/// <see cref="KeepBytes"/> at the top of the heap lets the frames reuse it.
/// </summary>
public static partial class NativeHeap
{
    /// <summary>Free memory at the top of the heap that is kept rather than returned.</summary>
    public const int KeepBytes = 64 << 20;

    /// <summary>Blocks from this size on are mapped on their own (big images), and unmapped when freed.</summary>
    public const int OwnMappingBytes = 1 << 20;

    private const int M_TRIM_THRESHOLD = -1, M_MMAP_THRESHOLD = -3;

    [LibraryImport("libc", EntryPoint = "mallopt")]
    private static partial int Mallopt(int param, int value);

    /// <summary>Sets the heap up once, on Linux with glibc; elsewhere it does nothing.</summary>
    public static void KeepFreedMemory()
    {
        if (!OperatingSystem.IsLinux()) return;
        try
        {
            // Setting one threshold turns glibc's own adjustment of both off, so both are set.
            if (Mallopt(M_MMAP_THRESHOLD, OwnMappingBytes) != 1 || Mallopt(M_TRIM_THRESHOLD, KeepBytes) != 1)
                Log.Info("the C heap kept its own settings (mallopt refused)");
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            // Not glibc (musl has no mallopt): nothing to tune.
        }
    }
}
