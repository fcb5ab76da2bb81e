using System.Diagnostics;
using System.Globalization;
using System.Runtime.InteropServices;

namespace HamsterPark.Bench;

/// <summary>
/// Pins the benchmark to one core where the system allows, so its figures are one core's. The core is
/// HAMSTER_BENCH_CORE when set, else the one the thread runs on now (so benches started side by side do not all
/// pile onto core 0).
/// </summary>
public static class OneCore
{
    public static int Core { get; private set; } = -1;

    public static bool TryPin()
    {
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsWindows()) return false;
        try
        {
            int core = Chosen();
            if (core < 0 || core >= Math.Min(64, Environment.ProcessorCount)) core = 0;
            Process.GetCurrentProcess().ProcessorAffinity = (IntPtr)(1L << core);
            Core = core;
            return true;
        }
        catch (Exception e) when (e is InvalidOperationException or System.ComponentModel.Win32Exception or PlatformNotSupportedException)
        {
            return false;
        }
    }

    private static int Chosen()
    {
        var set = Environment.GetEnvironmentVariable("HAMSTER_BENCH_CORE");
        if (int.TryParse(set, NumberStyles.Integer, CultureInfo.InvariantCulture, out int wanted)) return wanted;
        if (!OperatingSystem.IsLinux()) return 0;
        try { return sched_getcpu(); }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException) { return 0; }
    }

    [DllImport("libc", SetLastError = true)]
    private static extern int sched_getcpu();
}
