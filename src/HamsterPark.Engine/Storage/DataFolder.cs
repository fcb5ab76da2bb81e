using System.Globalization;

namespace HamsterPark.Engine.Storage;

/// <summary>Where the data folder came from.</summary>
public enum DataFolderSource { CommandLine, Environment, Default }

/// <summary>
/// The folder that holds the save and the log, and the lock that keeps a second running copy of the game off it.
/// <para>
/// The lock is a file opened without sharing and held for the life of the process. The operating system drops it
/// when the process ends in any way, a kill included, so a dead run never blocks the next one. The lock file is
/// never deleted: deleting it while another copy opens it would let two copies hold locks on two different files.
/// </para>
/// </summary>
public sealed class DataFolder : IDisposable
{
    public const string EnvironmentVariable = "HAMSTERPARK_DATA_DIR";
    public const string DefaultFolderName = "HamsterPark";
    public const string StoreFileName = SqlitePreferenceStore.DefaultFileName;
    public const string LogFileName = "HamsterPark.log";
    public const string LockFileName = "HamsterPark.lock";

    private FileStream? lockStream;

    public DataFolder(string path, DataFolderSource source = DataFolderSource.CommandLine)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(path);
        Path = System.IO.Path.GetFullPath(path);
        Source = source;
    }

    /// <summary>The folder, as a full path.</summary>
    public string Path { get; }
    public DataFolderSource Source { get; }
    public string StorePath => System.IO.Path.Combine(Path, StoreFileName);
    public string LogPath => System.IO.Path.Combine(Path, LogFileName);
    public string LockPath => System.IO.Path.Combine(Path, LockFileName);
    /// <summary>True while this object holds the folder's lock.</summary>
    public bool IsLocked => lockStream != null;

    /// <summary>
    /// The data folder: <paramref name="cliDataDir"/> (the --data-dir option) if given, else the
    /// HAMSTERPARK_DATA_DIR environment variable if set, else the platform's local application data folder plus
    /// "HamsterPark". <paramref name="environment"/> replaces the process environment (tests).
    /// </summary>
    /// <exception cref="DataFolderException">None is given and the platform has no local application data folder.</exception>
    public static DataFolder Resolve(string? cliDataDir, Func<string, string?>? environment = null)
    {
        if (!string.IsNullOrWhiteSpace(cliDataDir)) return new DataFolder(cliDataDir, DataFolderSource.CommandLine);
        string? fromEnv = (environment ?? Environment.GetEnvironmentVariable)(EnvironmentVariable);
        // Set to blanks is a mistake, not a wish for the default folder: say so rather than play elsewhere.
        if (fromEnv is { Length: > 0 } && string.IsNullOrWhiteSpace(fromEnv))
            throw new DataFolderException($"{EnvironmentVariable} is set but holds only spaces. Set it to a folder, unset it, or start the game with --data-dir <folder>.");
        if (!string.IsNullOrEmpty(fromEnv)) return new DataFolder(fromEnv, DataFolderSource.Environment);
        string local = Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData, Environment.SpecialFolderOption.DoNotVerify);
        if (string.IsNullOrWhiteSpace(local))
            throw new DataFolderException($"This system has no folder for application data. Start the game with --data-dir <folder> or set {EnvironmentVariable}.");
        return new DataFolder(System.IO.Path.Combine(local, DefaultFolderName), DataFolderSource.Default);
    }

    /// <summary>Creates the folder if needed and takes its lock. False, with a message for the player, if another
    /// copy of the game holds it or the folder cannot be used. Taking a lock already held here is a no-op.</summary>
    public bool TryLock(out string error) => TryLock(out error, out _);

    private bool TryLock(out string error, out bool inUse)
    {
        error = "";
        inUse = false;
        if (lockStream != null) return true;
        try
        {
            Directory.CreateDirectory(Path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            error = $"The data folder {Path} cannot be used: it cannot be created ({e.Message}).";
            return false;
        }
        FileStream stream;
        try
        {
            stream = new FileStream(LockPath, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None);
        }
        catch (IOException e) when (IsHeldElsewhere(e))
        {
            inUse = true;
            error = $"Another copy of Hamster Park is already running with the data folder {Path}. " +
                    "Close that copy first, or start this one with a different --data-dir.";
            return false;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // A read-only folder, a lock path that is a folder or a broken link, any other I/O error: not another copy.
            error = $"The data folder {Path} cannot be used: {e.Message}";
            return false;
        }
        try
        {
            // Who holds it, for a person looking at the folder; the lock itself is the open file.
            stream.SetLength(0);
            var text = string.Create(CultureInfo.InvariantCulture, $"{Environment.ProcessId}\n{DateTime.UtcNow:O}\n");
            var bytes = System.Text.Encoding.ASCII.GetBytes(text);
            stream.Write(bytes);
            stream.Flush();
        }
        catch (IOException) { /* the note is optional; the lock is held */ }
        lockStream = stream;
        return true;
    }

    /// <summary>Only a lock or sharing violation means another copy holds the file: EWOULDBLOCK/EAGAIN on Unix
    /// (11 on Linux, 35 on macOS), ERROR_SHARING_VIOLATION or ERROR_LOCK_VIOLATION on Windows.</summary>
    private static bool IsHeldElsewhere(IOException e) =>
        e.GetType() == typeof(IOException) && e.HResult switch
        {
            11 or 35 => !OperatingSystem.IsWindows(),
            unchecked((int)0x80070020) or unchecked((int)0x80070021) => true,
            _ => false,
        };

    /// <summary>Takes the lock or throws.</summary>
    /// <exception cref="DataFolderInUseException">Another copy of the game holds the folder.</exception>
    /// <exception cref="DataFolderException">The folder cannot be created or used.</exception>
    public void Lock()
    {
        if (TryLock(out var error, out bool inUse)) return;
        if (inUse) throw new DataFolderInUseException(Path, error);
        throw new DataFolderException(error);
    }

    /// <summary>Releases the lock (the lock file stays).</summary>
    public void Dispose()
    {
        lockStream?.Dispose();
        lockStream = null;
    }

    public override string ToString() => Path;
}

/// <summary>The data folder cannot be used.</summary>
public class DataFolderException : IOException
{
    public DataFolderException(string message) : base(message) { }
}

/// <summary>Another running copy of the game holds the data folder.</summary>
public sealed class DataFolderInUseException : DataFolderException
{
    public DataFolderInUseException(string folder, string message) : base(message) { Folder = folder; }
    public string Folder { get; }
}
