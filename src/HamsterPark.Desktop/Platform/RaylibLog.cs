using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using HamsterPark.Engine.Diagnostics;
using Raylib_cs;

namespace HamsterPark.Desktop.Platform;

/// <summary>Sends raylib's own log lines into the game's log (and so its log file) instead of the console.</summary>
public static unsafe class RaylibLog
{
    private static bool installed;
    private static System.Collections.Concurrent.ConcurrentQueue<(TraceLogLevel, string)>? held;

    /// <summary>Keeps raylib's lines until <see cref="Release"/>: the window opens while the game (and its log
    /// file) is still booting.</summary>
    public static void Hold() => held ??= new();

    /// <summary>Writes the lines kept since <see cref="Hold"/> and writes the next ones at once.</summary>
    public static void Release()
    {
        var lines = held;
        held = null;
        if (lines == null) return;
        while (lines.TryDequeue(out var l)) Write(l.Item1, l.Item2);
    }

    private static void Write(TraceLogLevel l, string line)
    {
        if (l >= TraceLogLevel.Error) Log.Error(line);
        else if (l == TraceLogLevel.Warning) Log.Warning(line);
        else if (l >= TraceLogLevel.Info) Log.Info(line);
    }

    public static void Install()
    {
        if (installed) return;
        installed = true;
        Raylib.SetTraceLogLevel(TraceLogLevel.Info);
        Raylib.SetTraceLogCallback(&OnLog);
    }

    [UnmanagedCallersOnly(CallConvs = new[] { typeof(CallConvCdecl) })]
    private static void OnLog(int level, sbyte* format, sbyte* args)
    {
        try
        {
            var text = Format(format, args);
            var l = (TraceLogLevel)level;
            var line = "raylib: " + text;
            if (held is { } queue) queue.Enqueue((l, line));
            else Write(l, line);
        }
        catch
        {
            // Never let an exception cross back into native code.
        }
    }

    private static string Format(sbyte* format, sbyte* args)
    {
        const int size = 2048;
        var buffer = stackalloc byte[size];
        int n;
        try
        {
            // One call only: the argument list can be walked once.
            n = OperatingSystem.IsWindows()
                ? VsnprintfWindows(buffer, (nuint)size, format, args)
                : VsnprintfUnix(buffer, (nuint)size, format, args);
        }
        catch (Exception)
        {
            return Marshal.PtrToStringUTF8((IntPtr)format) ?? "";
        }
        if (n < 0) return Marshal.PtrToStringUTF8((IntPtr)format) ?? "";
        return Marshal.PtrToStringUTF8((IntPtr)buffer, Math.Min(n, size - 1));
    }

    [DllImport("libc", EntryPoint = "vsnprintf", CallingConvention = CallingConvention.Cdecl)]
    private static extern int VsnprintfUnix(byte* buffer, nuint size, sbyte* format, sbyte* args);

    [DllImport("msvcrt", EntryPoint = "vsnprintf", CallingConvention = CallingConvention.Cdecl)]
    private static extern int VsnprintfWindows(byte* buffer, nuint size, sbyte* format, sbyte* args);
}
