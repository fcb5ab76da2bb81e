using System.Diagnostics;

namespace HamsterPark.Bench;

/// <summary>Pins the benchmark to one core where the system allows, so its figures are one core's.</summary>
public static class OneCore
{
    public static bool TryPin()
    {
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsWindows()) return false;
        try
        {
            Process.GetCurrentProcess().ProcessorAffinity = 1;
            return true;
        }
        catch (Exception e) when (e is InvalidOperationException or System.ComponentModel.Win32Exception or PlatformNotSupportedException)
        {
            return false;
        }
    }
}
