using System.Runtime;

namespace HamsterPark.Desktop.Platform;

/// <summary>
/// A start allocates a few tens of megabytes within a third of a second, on the window's thread and the boot's
/// worker at once, and a collection in the middle of it stops both. The collector is asked to hold off until the
/// game's first frame is up (a start that needs more than <see cref="Budget"/> simply collects as usual).
/// </summary>
public static class StartupHeap
{
    public const long Budget = 128L << 20;

    /// <summary>True when the collector holds off from now on.</summary>
    public static bool Hold()
    {
        try { return GC.TryStartNoGCRegion(Budget); }
        catch (Exception e) when (e is ArgumentOutOfRangeException or InvalidOperationException) { return false; }
    }

    /// <summary>Lets the collector run again; does nothing when it was not holding off (or has stopped by itself).</summary>
    public static void Release()
    {
        if (GCSettings.LatencyMode != GCLatencyMode.NoGCRegion) return;
        try { GC.EndNoGCRegion(); }
        catch (InvalidOperationException) { }
    }
}
