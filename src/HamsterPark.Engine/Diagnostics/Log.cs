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
        Logged?.Invoke(level, message);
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

/// <summary>A log file that rolls over to name.1, name.2 … when it grows past its size.</summary>
public sealed class RollingFileLogSink : ILogSink, IDisposable
{
    private readonly string path;
    private readonly long maxBytes;
    private readonly int keep;
    private StreamWriter? writer;
    private readonly object gate = new();

    public RollingFileLogSink(string path, long maxBytes = 2 * 1024 * 1024, int keep = 3)
    {
        this.path = path; this.maxBytes = maxBytes; this.keep = keep;
        Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(path))!);
        Open();
    }

    public string FilePath => path;

    private void Open()
    {
        writer = new StreamWriter(new FileStream(path, FileMode.Append, FileAccess.Write, FileShare.ReadWrite), new UTF8Encoding(false)) { AutoFlush = true };
    }

    public void Write(LogLevel level, string message)
    {
        lock (gate)
        {
            if (writer == null) return;
            writer.WriteLine($"{DateTime.Now:yyyy-MM-dd HH:mm:ss.fff} [{ConsoleLogSink.Tag(level)}] {message}");
            if (writer.BaseStream.Length > maxBytes) Roll();
        }
    }

    private void Roll()
    {
        writer!.Dispose();
        for (int i = keep - 1; i >= 1; i--)
        {
            var from = $"{path}.{i}";
            if (File.Exists(from)) File.Move(from, $"{path}.{i + 1}", true);
        }
        File.Move(path, $"{path}.1", true);
        Open();
    }

    public void Dispose() { lock (gate) { writer?.Dispose(); writer = null; } }
}
