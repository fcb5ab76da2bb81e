using HamsterPark.Desktop.Input;
using HamsterPark.Desktop.Platform;
using HamsterPark.Engine.Storage;
using HamsterPark.Game.Hosting;

namespace HamsterPark.Desktop;

/// <summary>The windowed game: display check, window, input, the frame loop and drawing.</summary>
public static class DesktopApp
{
    public const string Title = "Hamster Park";

    /// <summary>Exit codes: 0 normal, 2 the data folder cannot be used, 3 no display.</summary>
    public const int ExitNoDisplay = 3, ExitDataFolder = 2, ExitBadOptions = 2, ExitFailure = 1;

    public static int Run(GameOptions options, StartupTimeline? timeline = null)
    {
        timeline ??= new StartupTimeline(System.Diagnostics.Stopwatch.GetTimestamp());
        // Ctrl+C in the terminal or a polite kill closes the game like the window's close button: save flushed,
        // exit 0. Installed first, so a signal during start-up is handled the same way once the loop starts.
        var stop = new StopRequest();
        using var onInt = System.Runtime.InteropServices.PosixSignalRegistration.Create(System.Runtime.InteropServices.PosixSignal.SIGINT, ctx => { ctx.Cancel = true; stop.Request("SIGINT"); });
        using var onTerm = System.Runtime.InteropServices.PosixSignalRegistration.Create(System.Runtime.InteropServices.PosixSignal.SIGTERM, ctx => { ctx.Cancel = true; stop.Request("SIGTERM"); });
        var verdict = DisplayCheck.Probe();
        if (!verdict.CanOpen)
        {
            Console.Error.WriteLine(DisplayCheck.Message(verdict));
            return ExitNoDisplay;
        }
        timeline.Mark("display check");

        DataFolder folder;
        try { folder = DataFolder.Resolve(options.DataDir); }
        catch (Exception e) when (e is DataFolderException or IOException or UnauthorizedAccessException)
        {
            Console.Error.WriteLine($"HamsterPark: {e.Message}");
            return ExitDataFolder;
        }

        // A screenshot is taken at the default size (or --size), never at whatever size the player left the window.
        var settings = options.Screenshot != null ? new WindowSettings() : WindowSettings.Load(folder.Path);
        int width = options.Width ?? settings.Width, height = options.Height ?? settings.Height;
        var viewport = Viewport.For(width, height);

        GameHost.InstallCrashHandler();
        StartJitProfile(folder.Path);
        // The game boots and starts (its first step, where the whole park is built) on a worker while this thread
        // opens the window, unless what follows the boot may still refuse the command line (then no window should
        // flash up), or the data folder is held (the boot says so, before any window). The bot and the frame
        // benchmark take their first step in the window as always.
        bool beside = options.OpenWindow == null && options.SamplePark == null && FolderIsFree(folder.Path);
        // A window going full screen at once starts the game at the full screen's size, in the window.
        bool fullScreen = settings.Fullscreen && options.Screenshot == null && options.Width == null;
        bool startBeside = beside && !options.Autoplay && options.BenchFrames == null && !fullScreen;
        if (startBeside) StartupHeap.Hold();
        Exception? stepProblem = null;
        double bootMs = 0, stepMs = 0;
        // The HUD's scale, known once the game has booted (before its first step): the kept sprite art for it is
        // uploaded while the step runs. NaN when the boot failed.
        var hudScale = new TaskCompletionSource<float>(TaskCreationOptions.RunContinuationsAsynchronously);
        var booting = !beside ? null : Task.Run(() =>
        {
            long t0 = System.Diagnostics.Stopwatch.GetTimestamp();
            GameHost booted;
            try
            {
                booted = Boot(options, folder, viewport);
                hudScale.TrySetResult(Rendering.UiRenderer.CurrentUiScale());
            }
            finally { hudScale.TrySetResult(float.NaN); }
            bootMs = System.Diagnostics.Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
            if (!startBeside) return booted;
            InstallReviews(options);
            long t1 = System.Diagnostics.Stopwatch.GetTimestamp();
            try { booted.Step(HamsterPark.Engine.Timing.FrameClock.Step); }
            catch (Exception e) { stepProblem = e; }
            stepMs = System.Diagnostics.Stopwatch.GetElapsedTime(t1).TotalMilliseconds;
            return booted;
        });
        // The kept pictures (with their checksums) and the font folders are read on workers while the game starts.
        var cache = new Rendering.PictureCache(folder.Path);
        cache.Prefetch();
        var fontSearch = Rendering.Fonts.FindBeside();
        Exception? windowProblem = null;
        Rendering.Fonts? earlyFonts = null;
        Rendering.SpriteArt? earlyArt = null;
        if (beside)
        {
            RaylibLog.Hold();   // the log file opens in the boot
            try { GameWindow.Open(options, settings, width, height); }
            catch (InvalidOperationException e) { windowProblem = e; }
            timeline.Mark("window");
            // While the game is still starting: the font, when the windows' characters are kept (the game's
            // templates must not be built beside its start).
            if (windowProblem == null && GameWindow.KeptTexts(cache) is { } characters)
            {
                earlyFonts = new Rendering.Fonts { Cache = cache, Finding = fontSearch };
                earlyFonts.AddCharacters(new[] { characters });
                earlyFonts.Load();
                timeline.Mark("texts and font");
                if (startBeside && hudScale.Task.GetAwaiter().GetResult() is var scale && !float.IsNaN(scale))
                {
                    earlyArt = new Rendering.SpriteArt { Cache = cache, FontKey = earlyFonts.Identity, DumpFolder = options.DumpSprites };
                    earlyArt.Preload(scale);
                    timeline.Mark("sprite art (kept, beside the first step)");
                }
            }
        }
        GameHost host;
        try
        {
            host = booting?.GetAwaiter().GetResult() ?? Boot(options, folder, viewport);
        }
        catch (Exception e) when (e is DataFolderException or IOException or UnauthorizedAccessException)
        {
            RaylibLog.Release();
            StartupHeap.Release();
            earlyArt?.Dispose();
            earlyFonts?.Dispose();
            GameWindow.CloseOpened();
            Console.Error.WriteLine($"HamsterPark: {e.Message}");
            return ExitDataFolder;
        }
        RaylibLog.Release();

        timeline.Mark(startBeside ? "boot and first step beside the window" : beside ? "boot (beside the window)" : "boot");
        if (beside) timeline.Note = startBeside ? $"on the worker: boot {bootMs:0} ms, first step {stepMs:0} ms" : $"on the worker: boot {bootMs:0} ms";
        if (host.LogFile?.Problem is { } logProblem)
            Console.Error.WriteLine($"HamsterPark: the log {host.LogFile.FilePath} cannot be written ({logProblem}); the game runs without a log file.");
        if (options.OpenWindow is { } wanted && ReviewWindows.Check(wanted) is { } unknown)
        {
            Console.Error.WriteLine($"HamsterPark: {unknown}");
            host.Dispose();
            return ExitBadOptions;
        }
        if (options.SamplePark is int stage && SampleParkMode.Prepare(host, stage, options.SampleWorld) is { } refused)
        {
            Console.Error.WriteLine($"HamsterPark: {refused}");
            host.Dispose();
            return ExitDataFolder;
        }
        if (!startBeside) InstallReviews(options);
        try
        {
            // A window that could not be opened beside the boot, or a first step that failed there, stops the game as
            // it would have in the window.
            if (windowProblem != null) System.Runtime.ExceptionServices.ExceptionDispatchInfo.Throw(windowProblem);
            if (stepProblem != null) System.Runtime.ExceptionServices.ExceptionDispatchInfo.Throw(stepProblem);
            int code;
            using (var window = new GameWindow(host, options, settings, folder.Path, width, height, timeline, earlyFonts, earlyArt) { Stop = stop, StepsDone = startBeside ? 1 : 0, Cache = cache, FontSearch = fontSearch })
                code = window.Run();
            // The game flushed on quit; a save that still lacks writes is not a clean exit.
            if (host.Store is SqlitePreferenceStore save && save.IsBehind)
            {
                Console.Error.WriteLine($"HamsterPark: the save {save.FilePath} could not be written at the end ({save.LastError}); the last changes are lost.");
                return ExitFailure;
            }
            return code;
        }
        catch (Exception e)
        {
            earlyArt?.Dispose();
            earlyFonts?.Dispose();
            GameWindow.CloseOpened();   // a window opened beside the boot, if the game stopped before its loop
            host.ReportCrash(e);
            Console.Error.WriteLine($"HamsterPark: the game stopped after an error: {e.Message} (details in {Path.Combine(folder.Path, DataFolder.LogFileName)})");
            return ExitFailure;
        }
        finally
        {
            StartupHeap.Release();
            host.Dispose();
        }
    }

    /// <summary>
    /// The runtime's multi-core JIT: the methods compiled during a start are listed in the cache folder, and the next
    /// start compiles them on other cores before the game asks for them (the profile of another build is ignored).
    /// </summary>
    private static void StartJitProfile(string dataFolder)
    {
        try
        {
            var dir = Path.Combine(dataFolder, Rendering.PictureCache.FolderName);
            Directory.CreateDirectory(dir);
            System.Runtime.ProfileOptimization.SetProfileRoot(dir);
            System.Runtime.ProfileOptimization.StartProfile("startup.jitprofile");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
    }

    /// <summary>The reviews the command line asks for; before the game's first step.</summary>
    private static void InstallReviews(GameOptions options)
    {
        if (PreviewMode.Wanted(options)) PreviewMode.Install(options);
        if (options.ReviewHud) HudReview.Install();
        if (GuideReview.Wanted(options)) GuideReview.Install(options);
        if (options.OpenWindow is { } review) ReviewWindows.Install(review);
    }

    private static GameHost Boot(GameOptions options, DataFolder folder, Viewport viewport)
    {
        // A preview or a HUD review shows the park without playing: it never reads or writes the player's save.
        // So does a reviewed window: it opens on the review save (ReviewSave).
        bool preview = PreviewMode.Wanted(options) || GuideReview.Wanted(options) || options.ReviewHud || ReviewWindows.Find(options.OpenWindow) != null;
        return GameHost.Boot(new GameHostOptions
        {
            DataDir = folder.Path,
            Store = PreviewMode.Wanted(options) ? PreviewMode.SeededStore(options)
                : GuideReview.Wanted(options) ? GuideReview.SeededStore(options)
                : preview ? new MemoryPreferenceStore() : null,
            Seed = options.Seed ?? (options.Screenshot != null ? 1 : Environment.TickCount),
            ScreenWidth = viewport.ColumnWidth,
            ScreenHeight = viewport.ColumnHeight,
            LogToFile = true,
        });
    }

    /// <summary>True when no other copy of the game holds the data folder (and its lock file can be made).</summary>
    private static bool FolderIsFree(string path)
    {
        using var probe = new DataFolder(path);
        return probe.TryLock(out _);
    }
}
