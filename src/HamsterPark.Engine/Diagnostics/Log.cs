using System.Text;

namespace HamsterPark.Engine.Diagnostics;

public enum LogLevel { Info, Warning, Error }

/// <summary>Somewhere log lines go: the console, a file, a test's capture.</summary>
public interface ILogSink
{
    void Write(LogLevel level, string message);
}

/// <summary>The game's log. Three levels plus exceptions; every line goes to every sink.</summary>
public static class Log
{
    private static readonly List<ILogSink> sinks = new();
    private static readonly object gate = new();

    /// <summary>Raised for every line, after the sinks.</summary>
    public static event Action<LogLevel, string>? Logged;

    public static void AddSink(ILogSink sink) { lock (gate) sinks.Add(sink); }
    public static void RemoveSink(ILogSink sink) { lock (gate) sinks.Remove(sink); }

    public static void Info(string message) => Write(LogLevel.Info, message);
    public static void Warning(string message) => Write(LogLevel.Warning, message);
    public static void Error(string message) => Write(LogLevel.Error, message);
    public static void Exception(Exception e) => Write(LogLevel.Error, e.ToString());

    public static void Write(LogLevel level, string message)
    {
        ILogSink[] snapshot;
        lock (gate) snapshot = sinks.ToArray();
        foreach (var s in snapshot)
        {
            try { s.Write(level, message); }
            catch { /* a broken sink must never take the game down */ }
        }
        try { Logged?.Invoke(level, message); }
        catch { /* nor a listener */ }
    }

    internal static void ResetEvents() => Logged = null;
}

/// <summary>Keeps every line in memory; tests assert on it.</summary>
public sealed class MemoryLogSink : ILogSink
{
    private readonly List<(LogLevel Level, string Message)> lines = new();
    public IReadOnlyList<(LogLevel Level, string Message)> Lines => lines;
    public void Write(LogLevel level, string message) { lock (lines) lines.Add((level, message)); }
    public bool Contains(string text) { lock (lines) return lines.Any(l => l.Message.Contains(text, StringComparison.Ordinal)); }
    public IEnumerable<string> Messages { get { lock (lines) return lines.Select(l => l.Message).ToArray(); } }
    public void Clear() { lock (lines) lines.Clear(); }
}

public sealed class ConsoleLogSink : ILogSink
{
    public LogLevel MinLevel { get; init; } = LogLevel.Info;
    public void Write(LogLevel level, string message)
    {
        if (level < MinLevel) return;
        var w = level == LogLevel.Error ? Console.Error : Console.Out;
        w.WriteLine($"[{Tag(level)}] {message}");
    }
    internal static string Tag(LogLevel l) => l switch { LogLevel.Info => "info", LogLevel.Warning => "warn", _ => "error" };
}

/// <summary>
/// A log file that rolls over to name.1, name.2 … when it grows past its size. It never throws: a line that cannot
/// be written (full disk, the file gone or unwritable) is counted, the file is reopened a little later, and the
/// first line that gets through says how many were lost. Rolling over never drops an older file before the newest
/// one is safely renamed, and a rollover that fails leaves every file where it was and logging going on.
/// </summary>
public sealed class RollingFileLogSink : ILogSink, IDisposable
{
    private readonly string path;
    private readonly long maxBytes;
    private readonly int keep;
    private readonly Func<string, Stream> open;
    private readonly long retryTicks;
    private readonly object gate = new();
    private Stream? stream;
    private long length, rollAt;
    private long retryAt;
    private int lost;
    private string? lostReason;
    private bool disposed;

    /// <param name="open">Opens the file for appending (tests inject failing streams); by default an unbuffered
    /// append stream, so a failed write leaves nothing behind to fail again at close.</param>
    /// <param name="retryDelay">How long to wait before reopening after a failure (default 5 seconds).</param>
    public RollingFileLogSink(string path, long maxBytes = 2 * 1024 * 1024, int keep = 3, Func<string, Stream>? open = null,
        TimeSpan? retryDelay = null)
    {
        this.path = Path.GetFullPath(path);
        this.maxBytes = maxBytes;
        this.keep = Math.Max(1, keep);
        this.open = open ?? (p => new FileStream(p, FileMode.Append, FileAccess.Write, FileShare.ReadWrite | FileShare.Delete, bufferSize: 0));
        retryTicks = (long)(retryDelay ?? TimeSpan.FromSeconds(5)).TotalMilliseconds;
        rollAt = maxBytes;
        try { Directory.CreateDirectory(Path.GetDirectoryName(this.path)!); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { Problem = e.Message; }
        lock (gate) TryOpen();
    }

    public string FilePath => path;

    /// <summary>Why the file is not being written right now, or null while it is.</summary>
    public string? Problem { get; private set; }

    /// <summary>Lines that could not be written so far.</summary>
    public int LostLines { get; private set; }

    public void Write(LogLevel level, string message)
    {
        try
        {
            lock (gate)
            {
                if (disposed) return;
                if (stream == null && (Environment.TickCount64 < retryAt || !TryOpen())) { Lose(Problem); return; }
                if (lost > 0)
                {
                    string note = $"{lost} log lines could not be written ({lostReason}).";
                    if (!Append(Line(LogLevel.Warning, note))) { Lose(Problem); return; }
                    lost = 0;
                }
                if (!Append(Line(level, message))) { Lose(Problem); return; }
                if (length > rollAt) Roll();
            }
        }
        catch (Exception e)
        {
            // Never let the log take the game down, whatever the stream does.
            Problem = e.Message;
        }
    }

    private static string Line(LogLevel level, string message) =>
        $"{DateTime.Now:yyyy-MM-dd HH:mm:ss.fff} [{ConsoleLogSink.Tag(level)}] {message}\n";

    private void Lose(string? reason)
    {
        lost++;
        LostLines++;
        lostReason = reason ?? "unknown error";
    }

    private bool Append(string line)
    {
        var bytes = System.Text.Encoding.UTF8.GetBytes(line);
        try
        {
            stream!.Write(bytes);
            stream.Flush();
            length += bytes.Length;
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ObjectDisposedException or NotSupportedException)
        {
            Problem = e.Message;
            CloseQuietly();
            retryAt = Environment.TickCount64 + retryTicks;
            return false;
        }
    }

    private bool TryOpen()
    {
        try
        {
            if (Directory.Exists(path)) throw new IOException($"{path} is a folder");
            stream = open(path);
            length = stream.CanSeek ? stream.Length : 0;
            rollAt = Math.Max(rollAt, maxBytes);
            Problem = null;
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException)
        {
            stream = null;
            Problem = e.Message;
            retryAt = Environment.TickCount64 + retryTicks;
            return false;
        }
    }

    private void CloseQuietly()
    {
        try { stream?.Dispose(); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ObjectDisposedException) { }
        stream = null;
    }

    /// <summary>
    /// The current file becomes name.1 by way of name.rolling: the older files move up (the oldest is dropped)
    /// only once the current one is out of the way, and a name.rolling left by a failed rollover is placed first.
    /// </summary>
    private void Roll()
    {
        CloseQuietly();
        string pending = path + ".rolling";
        string? failure = null;
        try
        {
            for (int i = 1; i <= keep; i++)
                if (Directory.Exists($"{path}.{i}")) throw new IOException($"{path}.{i} is a folder");
            if (Directory.Exists(pending)) throw new IOException($"{pending} is a folder");
            if (!File.Exists(pending)) File.Move(path, pending);
            for (int i = keep - 1; i >= 1; i--)
            {
                var from = $"{path}.{i}";
                if (File.Exists(from)) File.Move(from, $"{path}.{i + 1}", true);
            }
            File.Move(pending, $"{path}.1");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            failure = e.Message;
        }
        rollAt = maxBytes;
        if (!TryOpen()) return;
        if (failure != null)
        {
            // Try again once the file has grown a good deal more, not at every line.
            rollAt = length + Math.Max(1, maxBytes / 4);
            Append(Line(LogLevel.Warning, $"The log could not be rolled over: {failure}. It goes on in {path}."));
        }
    }

    public void Dispose()
    {
        lock (gate)
        {
            disposed = true;
            CloseQuietly();
        }
    }
}
