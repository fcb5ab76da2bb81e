/*
 * Supplies the real obstacles and processes that the hosting tests need: a small mounted disk, a
 * held database lock, a captured error stream and the game as a child process. Each is disposable
 * and undoes its effect on Dispose, so a test has to dispose it even when it fails. The types do
 * not depend on one another.
 */
using System.Diagnostics;
using System.Runtime.InteropServices;
using System.Text;
using HamsterPark.Game.Hosting;
using Microsoft.Data.Sqlite;

namespace HamsterPark.Tests.Game.Hosting;

/// <summary>A small tmpfs of its own (root on Linux only), so a test can fill it or make it read-only.</summary>
public sealed class TinyDisk : IDisposable
{
    private TinyDisk(string path) => Path = path;
    public string Path { get; }
    private string Filler => System.IO.Path.Combine(Path, "filler");

    /// <summary>A mounted disk of that size, or null where this machine does not allow mounting.</summary>
    public static TinyDisk? TryMount(int kilobytes)
    {
        if (!OperatingSystem.IsLinux() || Environment.UserName != "root") return null;
        var dir = Directory.CreateTempSubdirectory("hp-disk-").FullName;
        // Run gives a non-zero result both when mount refuses and when it cannot be started;
        // either way the new folder is removed and the caller gets null.
        if (Run("mount", "-t", "tmpfs", "-o", $"size={kilobytes}k", "tmpfs", dir) != 0)
        {
            Directory.Delete(dir);
            return null;
        }
        return new TinyDisk(dir);
    }

    /// <summary>Fills every free byte.</summary>
    public void Fill()
    {
        // A buffer size of 1 turns off FileStream's own buffering, so a full disk shows up at the
        // write itself and not later at a flush.
        using var f = new FileStream(Filler, FileMode.Append, FileAccess.Write, FileShare.None, 1);
        var block = new byte[4096];
        // Whole blocks fill the disk quickly until one fails; the single bytes after that use up
        // what is left.
        try { while (true) f.Write(block); }
        catch (IOException) { }
        try { while (true) f.WriteByte(0); }
        catch (IOException) { }
    }

    public void Free() => File.Delete(Filler);

    public void ReadOnly(bool on) => Run("mount", "-o", on ? "remount,ro" : "remount,rw", Path);

    public void Dispose()
    {
        // The lazy option detaches the disk even while files on it are still open. What remains to
        // delete is the folder it was mounted on.
        Run("umount", "-l", Path);
        try { Directory.Delete(Path, true); } catch (IOException) { }
    }

    /// <summary>
    /// Arguments go in one by one without a shell, so paths need no quoting. A program that cannot
    /// be started gives -1, which callers can treat like any failing exit code.
    /// </summary>
    private static int Run(string file, params string[] args)
    {
        var psi = new ProcessStartInfo(file) { RedirectStandardError = true, RedirectStandardOutput = true };
        foreach (var a in args) psi.ArgumentList.Add(a);
        try
        {
            using var p = Process.Start(psi)!;
            p.WaitForExit();
            return p.ExitCode;
        }
        catch (System.ComponentModel.Win32Exception) { return -1; }
    }
}

/// <summary>Another program holding the write lock of a save.</summary>
public sealed class SaveLock : IDisposable
{
    private readonly SqliteConnection connection;
    private readonly SqliteTransaction tx;

    public SaveLock(string dbPath)
    {
        // With pooling off, disposing the connection really closes the database file, so the lock
        // cannot live on in a pooled connection.
        connection = new SqliteConnection($"Data Source={dbPath};Pooling=False");
        connection.Open();
        tx = connection.BeginTransaction(deferred: false);   // BEGIN IMMEDIATE: the write lock, held until disposed
    }

    public void Dispose()
    {
        tx.Rollback();
        connection.Dispose();
    }
}

/// <summary>Captures what the runner writes to the console's error stream.</summary>
public sealed class ConsoleErrors : IDisposable
{
    /// <summary>
    /// Field initialisers run before the constructor body, so this keeps the earlier stream before
    /// SetError replaces it.
    /// </summary>
    private readonly TextWriter saved = Console.Error;
    private readonly StringWriter captured = new();
    public ConsoleErrors() => Console.SetError(captured);
    public string Text => captured.ToString();
    public void Dispose() => Console.SetError(saved);
}

/// <summary>The game executable in a child process.</summary>
public sealed class GameProcess : IDisposable
{
    private readonly StringBuilder output = new();

    public GameProcess(params string[] args)
    {
        var host = Environment.ProcessPath!;
        // Uses the running dotnet executable when the tests are hosted by it; under any other
        // host, dotnet is looked up by name.
        var psi = new ProcessStartInfo(System.IO.Path.GetFileNameWithoutExtension(host) == "dotnet" ? host : "dotnet")
        {
            RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false,
        };
        psi.ArgumentList.Add(System.IO.Path.Combine(AppContext.BaseDirectory, "HamsterPark.dll"));
        foreach (var a in args) psi.ArgumentList.Add(a);
        Process = new Process { StartInfo = psi };
        // The two streams are read on background threads, so the handlers and the Output property
        // share one lock. Both handlers are attached before reading begins, so no line is missed.
        Process.OutputDataReceived += (_, e) => { lock (output) output.AppendLine(e.Data); };
        Process.ErrorDataReceived += (_, e) => { lock (output) output.AppendLine(e.Data); };
        Process.Start();
        Process.BeginOutputReadLine();
        Process.BeginErrorReadLine();
    }

    public Process Process { get; }
    public string Output { get { lock (output) return output.ToString(); } }

    [DllImport("libc", SetLastError = true)]
    private static extern int kill(int pid, int sig);

    /// <summary>
    /// PosixSignal's own values are not the system's signal numbers, so they are mapped here:
    /// SIGTERM to 15, and every other signal to 2, which is SIGINT.
    /// </summary>
    public void Signal(PosixSignal signal) => Assert.Equal(0, kill(Process.Id, signal == PosixSignal.SIGTERM ? 15 : 2));

    public void Dispose()
    {
        if (!Process.HasExited) Process.Kill();
        // Kill only requests the end of the process, so this waits until it is really gone and its
        // files are released.
        Process.WaitForExit();
        Process.Dispose();
    }
}
