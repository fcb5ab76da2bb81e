using System.Runtime.InteropServices;

namespace HamsterPark.Desktop.Platform;

/// <summary>What the probe found out about the display before the window is opened.</summary>
public readonly record struct DisplayVerdict(bool CanOpen, string? Problem)
{
    public static DisplayVerdict Ok => new(true, null);
    public static DisplayVerdict No(string problem) => new(false, problem);
}

/// <summary>
/// Decides whether a window can be opened. Raylib aborts the process (or segfaults inside GLFW) when it
/// cannot reach a display, so the host asks first and refuses with a readable message instead.
/// </summary>
public static class DisplayCheck
{
    /// <summary>The outcome of trying to open an X connection.</summary>
    public enum XProbe { Opened, Failed, LibraryMissing }

    /// <summary>The decision itself, free of the machine: the platform, the environment and a way to try X.</summary>
    public static DisplayVerdict Decide(bool isLinux, string? display, string? waylandDisplay, Func<string, XProbe> tryX)
    {
        if (!isLinux) return DisplayVerdict.Ok;   // Windows and macOS always have a desktop session for a GUI process
        bool hasX = !string.IsNullOrWhiteSpace(display);
        bool hasWayland = !string.IsNullOrWhiteSpace(waylandDisplay);
        if (!hasX && !hasWayland)
            return DisplayVerdict.No("no display found (neither DISPLAY nor WAYLAND_DISPLAY is set)");
        if (!hasX)
            return DisplayVerdict.Ok;   // a Wayland session without XWayland: GLFW talks to the compositor itself
        return tryX(display!) switch
        {
            XProbe.Opened => DisplayVerdict.Ok,
            XProbe.LibraryMissing when hasWayland => DisplayVerdict.Ok,
            XProbe.LibraryMissing => DisplayVerdict.No("the X11 client library (libX11) is not installed"),
            _ when hasWayland => DisplayVerdict.Ok,
            _ => DisplayVerdict.No($"the display \"{display}\" cannot be opened"),
        };
    }

    /// <summary>Checks the real machine.</summary>
    public static DisplayVerdict Probe() =>
        Decide(OperatingSystem.IsLinux(), Environment.GetEnvironmentVariable("DISPLAY"),
            Environment.GetEnvironmentVariable("WAYLAND_DISPLAY"), TryOpenX);

    /// <summary>The message printed when no window can be opened.</summary>
    public static string Message(DisplayVerdict v) =>
        $"HamsterPark: cannot open a window: {v.Problem}.\n" +
        "Run with --headless --seconds N to play without a window, or start the game inside a desktop session " +
        "(for a virtual display: xvfb-run -a dotnet run --project src/HamsterPark.Desktop).";

    private static XProbe TryOpenX(string display)
    {
        IntPtr lib;
        if (!NativeLibrary.TryLoad("libX11.so.6", out lib) && !NativeLibrary.TryLoad("libX11.so", out lib))
            return XProbe.LibraryMissing;
        try
        {
            if (!NativeLibrary.TryGetExport(lib, "XOpenDisplay", out var open) ||
                !NativeLibrary.TryGetExport(lib, "XCloseDisplay", out var close))
                return XProbe.LibraryMissing;
            unsafe
            {
                var openFn = (delegate* unmanaged[Cdecl]<IntPtr, IntPtr>)open;
                var closeFn = (delegate* unmanaged[Cdecl]<IntPtr, int>)close;
                var name = Marshal.StringToHGlobalAnsi(display);
                try
                {
                    var dpy = openFn(name);
                    if (dpy == IntPtr.Zero) return XProbe.Failed;
                    closeFn(dpy);
                    return XProbe.Opened;
                }
                finally { Marshal.FreeHGlobal(name); }
            }
        }
        catch (Exception)
        {
            return XProbe.Failed;
        }
        // The library stays loaded: GLFW opens it next anyway, and unloading X11 mid-process is asking for trouble.
    }
}
