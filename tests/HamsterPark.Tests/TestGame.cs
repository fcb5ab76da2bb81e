using HamsterPark.Game.Hosting;

namespace HamsterPark.Tests;

/// <summary>
/// Boots the real game headless for a test: real content and tables, a real SQLite save in a fresh temporary
/// folder, a fixed seed, exceptions rethrown. Dispose it at the end of the test (it deletes the folder).
/// </summary>
public sealed class TestGame : IDisposable
{
    private bool ownsFolder;

    private TestGame(GameHost host, string folder, bool ownsFolder)
    {
        Host = host;
        Folder = folder;
        this.ownsFolder = ownsFolder;
    }

    public GameHost Host { get; }
    /// <summary>The data folder of this boot.</summary>
    public string Folder { get; }
    public EngineRuntime Runtime => Host.Runtime;
    public MemoryLogSink Log => Host.Log;

    /// <summary>A new temporary data folder (deleted with the game that owns it).</summary>
    public static string NewFolder() => Path.Combine(Path.GetTempPath(), "hp-test-" + Guid.NewGuid().ToString("N"));

    /// <summary>
    /// Boots the game. With <paramref name="start"/> the first frame runs, so the start-up is done on return.
    /// Pass <paramref name="folder"/> to boot again on the save of an earlier game (that folder is then not deleted).
    /// </summary>
    public static TestGame Boot(int seed = 1, bool start = true, string? folder = null,
        Func<GameHostOptions, GameHostOptions>? configure = null)
    {
        bool owns = folder == null;
        folder ??= NewFolder();
        var options = new GameHostOptions { DataDir = folder, Seed = seed, RethrowExceptions = true };
        if (configure != null) options = configure(options);
        var host = GameHost.Boot(options);
        var game = new TestGame(host, folder, owns);
        if (start) host.Step();
        return game;
    }

    public void Step(float dt = GameHost.FrameTime) => Host.Step(dt);
    public void RunFor(double seconds) => Host.RunFor(seconds);
    public bool RunUntil(Func<bool> condition, double maxSeconds) => Host.RunUntil(condition, maxSeconds);
    public void Tap(string uiPath) => Host.Tap(uiPath);

    /// <summary>Index of the first log line containing the text, or -1.</summary>
    public int LogIndex(string text)
    {
        var lines = Log.Messages.ToList();
        return lines.FindIndex(m => m.Contains(text, StringComparison.Ordinal));
    }

    /// <summary>Makes this game delete its folder when disposed (a game booted again on an earlier game's folder).</summary>
    public TestGame OwnFolder()
    {
        ownsFolder = true;
        return this;
    }

    public void Dispose()
    {
        Host.Dispose();
        if (!ownsFolder) return;
        try { Directory.Delete(Folder, recursive: true); }
        catch (IOException) { }
        catch (UnauthorizedAccessException) { }
    }

    /// <summary>Deletes a folder made with <see cref="NewFolder"/> by a test that booted on it itself.</summary>
    public static void DeleteFolder(string folder)
    {
        try { Directory.Delete(folder, recursive: true); }
        catch (IOException) { }
        catch (UnauthorizedAccessException) { }
    }
}
