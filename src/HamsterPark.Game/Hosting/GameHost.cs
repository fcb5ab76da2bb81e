using HamsterPark.Game.Content;
using HamsterPark.Game.Economy;
using HamsterPark.Game.Framework;

namespace HamsterPark.Game.Hosting;

/// <summary>How to boot the game without a window.</summary>
public sealed record GameHostOptions
{
    /// <summary>Folder of the save and the log. Null with no <see cref="Store"/> keeps the save in memory.</summary>
    public string? DataDir { get; init; }
    public int Seed { get; init; } = 1;
    public int ScreenWidth { get; init; } = 750;
    public int ScreenHeight { get; init; } = 1334;
    /// <summary>Exceptions in game code rethrow (tests) instead of being logged (the game).</summary>
    public bool RethrowExceptions { get; init; }
    /// <summary>A store to use instead of the SQLite file of the data folder (benchmarks, tools).</summary>
    public IPreferenceStore? Store { get; init; }
    public DeviceLanguage Language { get; init; } = DeviceLanguage.English;
    /// <summary>The shipped Content folder; beside the executable by default.</summary>
    public string? ContentRoot { get; init; }
    /// <summary>Table texts that win over the files ("refdata/hamster" -> text); tests feed small tables this way.</summary>
    public IReadOnlyDictionary<string, string>? Texts { get; init; }
    /// <summary>Also write the log to HamsterPark.log in the data folder.</summary>
    public bool LogToFile { get; init; }
    /// <summary>Extra content registered after the game's own (tests add templates this way).</summary>
    public Action<ContentAssetProvider>? ExtraContent { get; init; }
    /// <summary>Builds the boot scene at once. Tests that want to watch the first step from the start may skip it.</summary>
    public bool BuildScene { get; init; } = true;
    /// <summary>The rewarded service behind the ad adapter; the desktop's reward break when null.</summary>
    public Rewards.IAdService? AdService { get; init; }
}

/// <summary>
/// The game without a window: boots the first scene from content on a fresh engine and runs it frame by frame.
/// Tests, benchmarks and --headless use it; the desktop host runs the same boot and draws the result.
/// </summary>
public sealed class GameHost : IDisposable
{
    public const float FrameTime = 1f / 60f;
    private static GameHost? current;
    private RollingFileLogSink? fileLog;

    /// <summary>The log file of the data folder, or null when the host logs to memory only.</summary>
    public RollingFileLogSink? LogFile => fileLog;

    private GameHost(GameHostOptions options, EngineRuntime runtime, DataFolder? folder, ContentAssetProvider assets)
    {
        Options = options;
        Runtime = runtime;
        Folder = folder;
        Assets = assets;
    }

    /// <summary>The host booted last and not yet disposed.</summary>
    public static GameHost? Current => current;

    public GameHostOptions Options { get; }
    public EngineRuntime Runtime { get; }
    /// <summary>The data folder (locked while the host lives), or null for an in-memory save.</summary>
    public DataFolder? Folder { get; }
    public ContentAssetProvider Assets { get; }
    public IPreferenceStore Store => Runtime.Prefs;
    /// <summary>Every log line of this boot.</summary>
    public MemoryLogSink Log => Runtime.LogCapture;
    public bool IsDisposed { get; private set; }

    /// <summary>How many keys the save held when the host booted (-1 when the store cannot tell).</summary>
    public int KeysAtBoot { get; private set; }

    /// <summary>How many keys the save holds now (-1 when the store cannot tell).</summary>
    public int KeysNow => CountKeys(Store);

    private static int CountKeys(IPreferenceStore store) => store is SqlitePreferenceStore s ? s.Count : -1;

    /// <summary>Frames stepped since the boot.</summary>
    public int Frames { get; private set; }
    /// <summary>Game seconds stepped since the boot.</summary>
    public double Seconds { get; private set; }

    /// <summary>
    /// Makes a fresh engine, forgets every static of the previous game, registers the content and builds the
    /// boot scene. The start-up itself runs in the first <see cref="Step"/>.
    /// </summary>
    /// <exception cref="DataFolderInUseException">Another running copy holds the data folder.</exception>
    public static GameHost Boot(GameHostOptions options)
    {
        current?.Dispose();
        GameStatics.Reset();

        DataFolder? folder = null;
        IPreferenceStore? store = options.Store;
        RollingFileLogSink? fileLog = null;
        EngineRuntime? rt = null;
        try
        {
            if (options.DataDir != null)
            {
                folder = new DataFolder(options.DataDir);
                folder.Lock();
                if (options.LogToFile)
                {
                    fileLog = new RollingFileLogSink(folder.LogPath);
                    HamsterPark.Engine.Diagnostics.Log.AddSink(fileLog);
                    // A log that cannot be written (a folder in its place, no room) costs the file log, not the game.
                    if (fileLog.Problem is { } problem)
                        HamsterPark.Engine.Diagnostics.Log.Warning($"The log {folder.LogPath} cannot be written ({problem}); the game runs without a log file.");
                }
                store ??= new SqlitePreferenceStore(folder.StorePath);
            }
            store ??= new MemoryPreferenceStore();

            var contentRoot = options.ContentRoot ?? Path.Combine(AppContext.BaseDirectory, "Content");
            var assets = new ContentAssetProvider(contentRoot);
            if (options.Texts != null)
                foreach (var (path, text) in options.Texts) assets.SetText(path, text);

            rt = EngineRuntime.CreateHeadless(new EngineOptions
            {
                ScreenWidth = options.ScreenWidth,
                ScreenHeight = options.ScreenHeight,
                Seed = options.Seed,
                Prefs = store,
                Assets = assets,
                Language = options.Language,
                RethrowExceptions = options.RethrowExceptions,
                ContentPath = contentRoot,
                DataPath = folder?.Path ?? AppContext.BaseDirectory,
            });
            var host = new GameHost(options, rt, folder, assets) { fileLog = fileLog, KeysAtBoot = CountKeys(store) };
            current = host;
            if (options.AdService != null) Rewards.MyAdManager.Service = options.AdService;
            if (folder != null)
                HamsterPark.Engine.Diagnostics.Log.Info($"Save {folder.StorePath}: {host.KeysAtBoot} keys" +
                    (store is SqlitePreferenceStore checkedSave && checkedSave.CheckMilliseconds > 0 ? $" (checked in {checkedSave.CheckMilliseconds:0.0} ms)" : ""));
            ContentRegistry.RegisterAll(assets);
            options.ExtraContent?.Invoke(assets);
            if (options.BuildScene) BootScene.Build();
            return host;
        }
        catch
        {
            current = null;
            rt?.Dispose();
            if (fileLog != null) { HamsterPark.Engine.Diagnostics.Log.RemoveSink(fileLog); fileLog.Dispose(); }
            (store as IDisposable)?.Dispose();
            folder?.Dispose();
            throw;
        }
    }

    /// <summary>One frame.</summary>
    public void Step(float dt = FrameTime)
    {
        Runtime.Step(dt);
        Frames++;
        Seconds += dt;
    }

    /// <summary>Steps at a fixed frame time for that many game seconds.</summary>
    public void RunFor(double seconds, float dt = FrameTime)
    {
        long steps = (long)Math.Round(seconds / dt);
        if (steps == 0 && seconds > 0) steps = 1;
        for (long i = 0; i < steps; i++) Step(dt);
    }

    /// <summary>Steps until the condition holds or the time runs out; true when it held.</summary>
    public bool RunUntil(Func<bool> condition, double maxSeconds, float dt = FrameTime)
    {
        long steps = (long)Math.Ceiling(maxSeconds / dt);
        for (long i = 0; i < steps; i++)
        {
            if (condition()) return true;
            Step(dt);
        }
        return condition();
    }

    /// <summary>A scene object by slash path from a root ("UIRoot/NormalPanel/Win_BattleWindow/Root"), inactive ones included.</summary>
    public SceneObject? Find(string path)
    {
        var parts = path.Split('/', 2);
        foreach (var root in Runtime.Roots)
        {
            if (root.IsDestroyed || root.Name != parts[0]) continue;
            var t = parts.Length == 1 ? root.Transform : root.Transform.Find(parts[1]);
            if (t != null) return t.Owner;
        }
        return null;
    }

    /// <summary>
    /// A UI object by path: either from a scene root, or from an open window ("BattleWindow/Root/btnWorld",
    /// "Win_BattleWindow/Root/btnWorld").
    /// </summary>
    public SceneObject? FindUi(string path)
    {
        var found = Find(path);
        if (found != null) return found;
        var parts = path.Split('/', 2);
        var name = parts[0].StartsWith("Win_", StringComparison.Ordinal) ? parts[0][4..] : parts[0];
        if (!WindowMgr.Instance.allList.TryGetValue(name, out var win) || win == null) return null;
        var t = parts.Length == 1 ? win.Transform : win.Transform.Find(parts[1]);
        return t?.Owner;
    }

    /// <summary>The screen point (pixels, bottom-left origin) at the centre of a UI object's rectangle.</summary>
    public Vector2 ScreenCentreOf(SceneObject uiObject)
    {
        if (uiObject.Transform is not UiTransform ut) throw new ArgumentException($"{uiObject.Name} is not a UI object");
        var canvas = uiObject.GetComponentInParent<Canvas>() ?? throw new ArgumentException($"{uiObject.Name} is not under a canvas");
        var r = ut.Rect;
        var world = ut.LocalToWorld(new Vector3(r.X + r.Width / 2, r.Y + r.Height / 2, 0));
        return canvas.WorldToScreen(world);
    }

    /// <summary>The screen rectangle (pixels, bottom-left origin) a UI object covers, as its lowest and highest corners.</summary>
    public (Vector2 Min, Vector2 Max) ScreenRectOf(SceneObject uiObject)
    {
        if (uiObject.Transform is not UiTransform ut) throw new ArgumentException($"{uiObject.Name} is not a UI object");
        var canvas = uiObject.GetComponentInParent<Canvas>() ?? throw new ArgumentException($"{uiObject.Name} is not under a canvas");
        var r = ut.Rect;
        var a = canvas.WorldToScreen(ut.LocalToWorld(new Vector3(r.X, r.Y, 0)));
        var b = canvas.WorldToScreen(ut.LocalToWorld(new Vector3(r.X + r.Width, r.Y + r.Height, 0)));
        return (Vector2.Min(a, b), Vector2.Max(a, b));
    }

    /// <summary>
    /// The screen point (pixels, bottom-left origin) where a scene object shows through the park camera: the
    /// centre of its box or sphere collider when it has one (signs, world-space panel buttons), else the centre of
    /// its rectangle for a world-space UI object, else its position. Hand it to <see cref="TapScreen"/>.
    /// </summary>
    public Vector2 ScenePointOf(SceneObject o)
    {
        var cam = Camera.Main ?? throw new InvalidOperationException("no park camera");
        Vector3 world;
        if (o.GetComponent<BoxCollider>() is { } box) world = o.Transform.LocalToWorld(box.Center);
        else if (o.GetComponent<SphereCollider>() is { } sphere) world = o.Transform.LocalToWorld(sphere.Center);
        else if (o.Transform is UiTransform ut)
        {
            var r = ut.Rect;
            world = ut.LocalToWorld(new Vector3(r.X + r.Width / 2, r.Y + r.Height / 2, 0));
        }
        else world = o.Transform.Position;
        var p = cam.WorldToScreen(world);
        return new Vector2(p.X, p.Y);
    }

    /// <summary>Taps a scene object (a sign, a panel button) through the park camera, like a finger on the screen.</summary>
    public void TapScene(SceneObject o)
    {
        if (!o.IsActiveInScene) throw new InvalidOperationException($"{o.Name} is not shown");
        TapScreen(ScenePointOf(o));
    }

    /// <summary>
    /// Presses and releases the pointer on the centre of a UI object through the real event system,
    /// one frame down and one frame up. Throws when the path does not exist or the object is hidden.
    /// </summary>
    public void Tap(string uiPath)
    {
        var o = FindUi(uiPath) ?? throw new ArgumentException($"no UI object at {uiPath}");
        if (!o.IsActiveInScene) throw new InvalidOperationException($"{uiPath} is not shown");
        TapScreen(ScreenCentreOf(o));
    }

    /// <summary>Presses and releases the pointer at a screen point (pixels, bottom-left origin).</summary>
    public void TapScreen(Vector2 point)
    {
        Runtime.Input.PointerDown(point);
        Step();
        Runtime.Input.PointerUp(point);
        Step();
    }

    /// <summary>Presses a key for one step and lets go of it in the next, like a quick key press.</summary>
    public void PressKey(KeyCode key)
    {
        Runtime.Input.KeyDown(key);
        Step();
        Runtime.Input.KeyUp(key);
        Step();
    }

    /// <summary>The application lost or regained focus.</summary>
    public void SetFocus(bool focused) => Runtime.SendFocus(focused);

    /// <summary>The application is quitting: the game flushes its save.</summary>
    public void Quit() => Runtime.SendQuit();

    public GameState State => GameStateMgr.Instance.curState;
    public IReadOnlyList<string> OpenWindows => WindowMgr.Instance.openList;
    public double Cash => CurrencyMgr.Instance.Gold;
    public double Diamond => CurrencyMgr.Instance.Diamond;

    /// <summary>Writes a crash to the log and flushes the save; the host calls it for exceptions nobody caught.</summary>
    public void ReportCrash(Exception e)
    {
        HamsterPark.Engine.Diagnostics.Log.Error("Crash: " + e);
        try { if (!IsDisposed) Store.Flush(); }
        catch (Exception flushError) { HamsterPark.Engine.Diagnostics.Log.Error("The save could not be flushed after the crash: " + flushError.Message); }
    }

    /// <summary>Flushes and closes the save, releases the data folder.</summary>
    public void Dispose()
    {
        if (IsDisposed) return;
        IsDisposed = true;
        try
        {
            if (!Runtime.IsDisposed) Store.Flush();
        }
        finally
        {
            Runtime.Dispose();
            if (fileLog != null)
            {
                HamsterPark.Engine.Diagnostics.Log.RemoveSink(fileLog);
                fileLog.Dispose();
            }
            Folder?.Dispose();
            if (current == this) current = null;
        }
    }

    /// <summary>
    /// Makes an exception that nobody caught flush the save and reach the log before the process ends.
    /// Installed once per process by the executable.
    /// </summary>
    public static void InstallCrashHandler()
    {
        if (crashHandlerInstalled) return;
        crashHandlerInstalled = true;
        AppDomain.CurrentDomain.UnhandledException += (_, e) =>
        {
            if (e.ExceptionObject is Exception ex) current?.ReportCrash(ex);
        };
    }

    private static bool crashHandlerInstalled;
}
