using System.Diagnostics;
using HamsterPark.Desktop.Input;
using HamsterPark.Desktop.Platform;
using HamsterPark.Desktop.Rendering;
using HamsterPark.Engine.Diagnostics;
using HamsterPark.Engine.Hosting;
using HamsterPark.Engine.Scene;
using HamsterPark.Engine.Timing;
using HamsterPark.Engine.UI;
using HamsterPark.Game.Framework;
using HamsterPark.Game.Hosting;
using HamsterPark.Game.UI;
using Raylib_cs;

namespace HamsterPark.Desktop;

/// <summary>The open window and its frame loop.</summary>
internal sealed class GameWindow : IDisposable
{
    private readonly GameHost host;
    private readonly GameOptions options;
    private readonly WindowSettings settings;
    private readonly string dataPath;
    private readonly MouseTouchMapper mouse = new();
    private readonly KeyboardMapper keys = new();
    private readonly Fonts fonts;
    private readonly SpriteArt art;
    private readonly SceneRenderer scene = new();
    private readonly UiRenderer ui;
    private readonly ModelViewRenderer models;
    private Viewport viewport;
    private bool focused = true, borderless, windowOpen;
    private double gameTime;
    private float repaintWanted = -1;

    private readonly StartupTimeline startup;

    /// <param name="fonts">The font, when the caller has loaded it already (while the game was starting).</param>
    /// <param name="preparedArt">The sprite art, when the caller has uploaded the kept pictures already (likewise).</param>
    public GameWindow(GameHost host, GameOptions options, WindowSettings settings, string dataPath, int width, int height, StartupTimeline? startup = null, Fonts? fonts = null, SpriteArt? preparedArt = null)
    {
        this.host = host;
        this.fonts = fonts ?? new Fonts();
        art = preparedArt ?? new SpriteArt();
        this.startup = startup ?? new StartupTimeline(Stopwatch.GetTimestamp());
        this.options = options;
        this.settings = settings;
        this.dataPath = dataPath;
        ui = new UiRenderer(this.fonts, art);
        models = new ModelViewRenderer(scene);
        ui.Models = models;

        bool early = Raylib.IsWindowReady();
        Open(options, settings, width, height);
        windowOpen = true;
        Resize(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
        if (!early) this.startup.Mark("window");

        scene.Supersample = !options.NoSupersample;
        scene.FrameLog = options.FrameLog;
        scene.PortraitFolder = options.DumpPortraits;
        art.DumpFolder = options.DumpSprites;
        Cache = new PictureCache(dataPath);
        scene.Load();
        this.startup.Mark("scene");
        if (settings.Fullscreen && options.Screenshot == null && options.Width == null) ToggleBorderless();
    }

    private PictureCache cache = null!;
    private bool gameReady, portraitsReady;

    /// <summary>
    /// What the game's first frame needs and the window's first frame does not: the font with every character of the
    /// windows, and the sprite art at the HUD's scale (known once the game has started). Runs before the first frame
    /// that draws the game; a screenshot run, which draws only its picture, runs it just before that.
    /// </summary>
    private void PrepareGame()
    {
        gameReady = true;
        if (!fonts.Loaded)
        {
            fonts.AddCharacters(CachedTemplateTexts());
            startup.Mark("texts");
            fonts.Load();
            startup.Mark("font");
        }
        art.FontKey = fonts.Identity;
        // Art that has to be painted (a first start, a new window size) is painted for the loading cover first when
        // the cover hides everything else: the rest follows right after the first frame, still under the cover.
        var cover = CoverOverAll();
        art.Paint(UiRenderer.CurrentUiScale(), fonts.Font, cover != null ? () => SpritesUnder(cover) : null);
        art.SetWindowIcon();
        startup.Mark(art.LastFromCache ? "sprite art (kept)" : art.Partial ? "sprite art (the cover's)" : "sprite art");
        Log.Info($"window {viewport.WindowWidth}x{viewport.WindowHeight}, HUD column {viewport.ColumnWidth} wide, font {fonts.FontFile ?? "built-in"}");
    }

    /// <summary>The sprite art the first frame did without (see <see cref="PrepareGame"/>), painted and kept.</summary>
    private void FinishArt()
    {
        if (!art.Partial) return;
        long t = Stopwatch.GetTimestamp();
        art.Paint(UiRenderer.CurrentUiScale(), fonts.Font);
        Log.Info($"sprite art painted in {Stopwatch.GetElapsedTime(t).TotalMilliseconds:0} ms after the first frame");
    }

    /// <summary>The hamster portraits, drawn (or loaded) right after the game's first frame: only the hamster
    /// windows show them, and none is open under the loading cover.</summary>
    private void PreparePortraits()
    {
        portraitsReady = true;
        FinishArt();
        long t0 = Stopwatch.GetTimestamp();
        scene.LoadPortraits();
        Log.Info($"hamster portraits ready in {Stopwatch.GetElapsedTime(t0).TotalMilliseconds:0} ms");
        // The device and start-up lines are worth keeping; every texture load and unload after them is not.
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
    }

    /// <summary>Opens the window (raylib's device and the GL context) unless it is open; the game need not be booted
    /// yet, so <see cref="DesktopApp"/> can boot it beside this.</summary>
    internal static void Open(GameOptions options, WindowSettings settings, int width, int height)
    {
        if (Raylib.IsWindowReady()) return;
        RaylibLog.Install();
        NativeHeap.KeepFreedMemory();
        var flags = ConfigFlags.ResizableWindow | ConfigFlags.AlwaysRunWindow;
        // The frame benchmark draws as fast as it can; the game waits for the screen.
        if (options.BenchFrames == null) flags |= ConfigFlags.VSyncHint;
        Raylib.SetConfigFlags(flags);
        Raylib.InitWindow(width, height, DesktopApp.Title);
        if (!Raylib.IsWindowReady())
            throw new InvalidOperationException("the window could not be created (no usable display, or no OpenGL 3.3 driver); --headless runs without one");
        Raylib.SetExitKey(KeyboardKey.Null);
        Raylib.SetWindowMinSize(WindowSettings.MinWidth, WindowSettings.MinHeight);
        RestorePosition(settings);
    }

    /// <summary>Closes a window <see cref="Open"/> opened when the game it was for could not be booted.</summary>
    internal static void CloseOpened()
    {
        if (Raylib.IsWindowReady()) Raylib.CloseWindow();
    }

    /// <summary>The pictures kept between starts: the data folder's (the caller may give its own, already being read).</summary>
    public PictureCache Cache
    {
        get => cache;
        init
        {
            cache = value;
            art.Cache = value;
            fonts.Cache = value;
            scene.PortraitCache = value;
        }
    }

    /// <summary>The font search the caller started, or null (the font is looked for when it is loaded).</summary>
    public Task<string?>? FontSearch { get => fonts.Finding; init => fonts.Finding = value; }

    /// <summary>Steps the game took before the window's loop (its first, beside the window's opening): the loop's
    /// first frame counts them as its own.</summary>
    public int StepsDone { get; init; }

    /// <summary>Set by a signal (installed before start-up by <see cref="DesktopApp.Run"/>): the loop ends politely.</summary>
    public StopRequest Stop { get; init; } = new();
    private readonly System.Diagnostics.Stopwatch frameClock = System.Diagnostics.Stopwatch.StartNew();
    private readonly FrameClock frames = new();
    private MouseFrame? pendingMouse;

    /// <summary>--autoplay: the bot plays while the player watches; Tab toggles it, a click pauses it.</summary>
    private HamsterPark.Game.Autoplay.AutoPlayer? bot;

    public int Run()
    {
        if (options.BenchFrames is int benchFrames) return BenchFrames(benchFrames);
        bool screenshotMode = options.Screenshot != null;
        if (options.Autoplay)
        {
            bot = new HamsterPark.Game.Autoplay.AutoPlayer(host, HamsterPark.Game.Autoplay.AutoplayCommand.Policy(options), options.Seed ?? 1);
            Log.Info($"autoplay on (ads {options.Ads}, {options.Speed} steps per frame); Tab turns it off and on, a click pauses it for {HamsterPark.Game.Autoplay.AutoPlayer.ManualPause:0} s");
        }
        var shotOf = screenshotMode && options.ShotOf != null ? new ShotOf(options.ShotOf) : null;
        bool stepped = StepsDone > 0, drawn = false;
        int early = StepsDone;
        frameClock.Restart();
        while (!Raylib.WindowShouldClose() && !Stop.Requested)
        {
            HandleKeys();
            if (Raylib.IsWindowResized()) Resize(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
            HandleFocus();

            // Wall-clock frame time from our own clock: raylib's frame timer only runs while frames are drawn.
            double wall = frameClock.Elapsed.TotalSeconds;
            frameClock.Restart();
            // Every host steps the same fixed 1/60 s: the frame clock says how many steps this drawn frame runs
            // (none on a fast display now and then, several after a slow frame). A screenshot run steps once per frame.
            int steps = screenshotMode ? 1 : frames.Advance(wall);
            float dt = 0;
            if (early > 0)
            {
                // The steps taken beside the window's opening: a screenshot run's first frames step no further.
                int taken = screenshotMode ? Math.Min(steps, early) : 0;
                steps -= taken;
                dt = early * FrameClock.Step;
                early = 0;
            }
            // --speed runs K steps per step the clock asks for, for the bot's games only.
            if (bot != null) steps *= options.Speed;

            if (!screenshotMode && Raylib.IsWindowMinimized())
            {
                // Keep the park going without drawing; the wait stands in for the vsync a hidden window lacks.
                for (int i = 0; i < steps; i++) host.Step(FrameClock.Step);
                Raylib.WaitTime(1.0 / 60);
                Raylib.PollInputEvents();
                continue;
            }

            var m = ReadMouse();
            UpdateCursor(m);
            keys.Feed(host.Runtime.Input);
            // The mouse is fed once per step; frames that run none hand their clicks on to the next one that does.
            pendingMouse = pendingMouse is { } earlier ? earlier.Then(m) : m;
            for (int i = 0; i < steps; i++)
            {
                if (pendingMouse is { } feed)
                {
                    // While the bot plays, the resting mouse is not fed (its hover would drag the bot's taps);
                    // a press or the wheel is the player taking over for a while.
                    bool manual = feed.Left || feed.LeftPressed || feed.Right || feed.Wheel != 0;
                    if (bot != null && manual) bot.PauseForManualInput();
                    if (bot == null || !bot.Enabled || manual || bot.Paused) mouse.Feed(host.Runtime.Input, viewport, feed);
                    pendingMouse = null;
                }
                bot?.BeforeStep();
                host.Step(FrameClock.Step);
                dt += FrameClock.Step;
            }
            gameTime += dt;
            if (!stepped && steps > 0)
            {
                stepped = true;
                startup.Mark("first step");
            }

            bool capture = screenshotMode && gameTime + 1e-6 >= options.At;
            if (capture && shotOf != null)
            {
                capture = shotOf.Step(dt);
                if (!capture && shotOf.TimedOut)
                {
                    Console.Error.WriteLine($"HamsterPark: no hamster was seen doing \"{shotOf.What}\" within {ShotOf.MaxWait:0} game seconds after --at");
                    return DesktopApp.ExitFailure;
                }
            }
            // A screenshot run draws only its picture: the frames before it only play (a software display takes
            // most of a second's tenth for each drawn frame).
            if (screenshotMode && !capture)
            {
                Raylib.PollInputEvents();
                continue;
            }
            if (!gameReady && stepped) PrepareGame();
            if (!portraitsReady && (capture || drawn)) PreparePortraits();
            if (capture) fonts.Flush(); else fonts.Update(Raylib.GetTime());
            MaybeRepaintArt(screenshotMode ? dt : (float)Math.Min(wall, FrameClock.MaxBacklog), force: capture);

            Raylib.BeginDrawing();
            // The park fills the whole window (and clears it). The engine's screen is the HUD column (see Viewport): the scene keeps
            // the camera's vertical extent over the window's height and centres it, so the column part of the park
            // matches the engine's camera maths exactly and the bands beside it simply show more of the park.
            // The game's first frame is the loading cover over the whole window: the park under it is drawn from the
            // next frame on (its first draw bakes every group, most of this frame's time), still hidden by the cover.
            if (drawn || CoverOverAll() == null) scene.Render(viewport.WindowWidth, viewport.WindowHeight);
            ui.Render(viewport);
            if (capture)
            {
                bool ok = Capture(options.Screenshot!);
                Raylib.EndDrawing();
                SaveSettings();
                host.Quit();
                return ok ? 0 : DesktopApp.ExitFailure;
            }
            if (takeShotNow)
            {
                takeShotNow = false;
                var file = Path.Combine(dataPath, $"HamsterPark-{DateTime.Now:yyyyMMdd-HHmmss}.png");
                if (Capture(file)) Log.Info($"screenshot saved to {file}");
            }
            Raylib.EndDrawing();
            if (!drawn && FirstFrames(stepped, ref drawn) && options.StartupReport)
            {
                FinishArt();   // so that the next start finds it kept
                host.Quit();
                return 0;
            }
        }

        // The window was closed: the game flushes its save on quit.
        Log.Info(Stop.Requested ? $"quit requested by {Stop.Reason}" : "window closed");
        SaveSettings();
        host.Quit();
        return 0;
    }

    /// <summary>The names of the sprites shown under this object (the loading cover).</summary>
    private static IReadOnlySet<string> SpritesUnder(SceneObject root)
    {
        var names = new HashSet<string>(StringComparer.OrdinalIgnoreCase);
        foreach (var image in root.GetComponentsInChildren<HamsterPark.Engine.UI.Image>())
            if (image.Sprite?.Name is { } name) names.Add(name);
        return names;
    }

    /// <summary>The loading cover, when it is up and its plain, opaque background fills the whole window, so nothing
    /// drawn under it (the park, the HUD) would show; else null.</summary>
    private SceneObject? CoverOverAll()
    {
        if (viewport.HasSideBands || !WindowMgr.Instance.IsOpen(nameof(LoadingWindow))) return null;
        var cover = WindowMgr.Instance.GetWindow(nameof(LoadingWindow));
        var background = cover?.Transform.Find("Root")?.Owner.GetComponent<HamsterPark.Engine.UI.Image>();
        if (background is not { IsLive: true, Sprite: null, Fill: FillMethod.None } || background.EffectiveAlpha < 1f) return null;
        var q = background.ScreenQuad();
        float left = MathF.Min(q.BottomLeft.X, q.TopLeft.X), right = MathF.Max(q.BottomRight.X, q.TopRight.X);
        float bottom = MathF.Min(q.BottomLeft.Y, q.BottomRight.Y), top = MathF.Max(q.TopLeft.Y, q.TopRight.Y);
        // Every pixel's centre inside it is every pixel covered (the layout leaves rounding crumbs at the edges).
        bool covers = q.Angle == 0 && left <= 0.5f && bottom <= 0.5f && right >= viewport.ColumnWidth - 0.5f && top >= viewport.ColumnHeight - 0.5f;
        return covers ? cover!.Owner : null;
    }

    private bool takeShotNow;
    private double? firstFrameMs;

    /// <summary>After each frame until the game's first is up: marks the first frame on the screen and the first
    /// after the game has started (the loading cover), logs the start-up and prints it for --startup-report.
    /// True once the game's first frame is up.</summary>
    private bool FirstFrames(bool stepped, ref bool done)
    {
        startup.Mark(stepped ? "frame" : "first frame");
        firstFrameMs ??= startup.SinceMain;
        if (!stepped) return false;
        done = true;
        StartupHeap.Release();
        var runtime = startup.RuntimeMs();
        Log.Info($"First frame after {startup.Describe(runtime)}");
        if (options.StartupReport)
        {
            double r = runtime ?? 0;
            Console.WriteLine($"start-up: first frame after {firstFrameMs + r:0} ms, the game's first frame (the loading cover) after {startup.SinceMain + r:0} ms{(runtime == null ? " (from Main)" : "")}");
            if (runtime is { } ms) Console.WriteLine($"  {"runtime",-26}{ms,7:0} ms   (process start to Main)");
            foreach (var (name, phaseMs) in startup.Phases) Console.WriteLine($"  {name,-26}{phaseMs,7:0} ms");
            if (startup.Note != null) Console.WriteLine($"  ({startup.Note})");
        }
        return true;
    }

    /// <summary>
    /// --bench-frames N: plays 3 game seconds (past the loading cover; --bench-warm-up plays longer), draws 60 frames
    /// to warm up, then N frames of one step each, and prints the mean frame, the CPU time before the frame is handed
    /// to the driver (the frame's input work, step, park and HUD submission; of the HUD, how long handing over the
    /// park's picture took) and what a frame allocates, in all, by part and, for the step, by phase. The pointer rests
    /// over the middle of the park while the frames run, as a player's does: the cursor's hit test and the pointer
    /// feed run every frame as they do in play.
    /// </summary>
    private int BenchFrames(int n)
    {
        int warmSteps = Math.Max(180, (int)Math.Round(options.BenchWarmUp / FrameClock.Step));
        for (int i = 0; i < 180; i++) host.Step(FrameClock.Step);
        PrepareGame();
        PreparePortraits();
        // A longer warm-up draws a frame every game second, so the park's buffers grow the way they do in play.
        for (int i = 180; i < warmSteps; i++)
        {
            host.Step(FrameClock.Step);
            if ((i + 1) % 60 != 0) continue;
            fonts.Update(Raylib.GetTime());
            Raylib.BeginDrawing();
            scene.Render(viewport.WindowWidth, viewport.WindowHeight);
            ui.Render(viewport);
            Raylib.EndDrawing();
        }
        Raylib.SetMousePosition(viewport.WindowWidth / 2, viewport.WindowHeight / 2);
        double input = 0, step = 0, park = 0, hud = 0, handover = 0, total = 0;
        long bytes = 0, inputBytes = 0, stepBytes = 0, parkBytes = 0, hudBytes = 0;
        int gen0 = 0;
        var profile = new StepProfile();
        for (int f = -60; f < n; f++)
        {
            if (f == 0) host.Runtime.Profile = profile;
            long t0 = Stopwatch.GetTimestamp(), a0 = GC.GetAllocatedBytesForCurrentThread();
            int g0 = GC.CollectionCount(0);
            Raylib.PollInputEvents();
            var m = ReadMouse();
            UpdateCursor(m);
            keys.Feed(host.Runtime.Input);
            mouse.Feed(host.Runtime.Input, viewport, m);
            long ti = Stopwatch.GetTimestamp(), ai = GC.GetAllocatedBytesForCurrentThread();
            host.Step(FrameClock.Step);
            long t1 = Stopwatch.GetTimestamp(), a1 = GC.GetAllocatedBytesForCurrentThread();
            fonts.Update(Raylib.GetTime());
            Raylib.BeginDrawing();
            scene.Render(viewport.WindowWidth, viewport.WindowHeight);
            long t2 = Stopwatch.GetTimestamp(), a2 = GC.GetAllocatedBytesForCurrentThread();
            ui.Render(viewport);
            long t3 = Stopwatch.GetTimestamp(), a3 = GC.GetAllocatedBytesForCurrentThread();
            Raylib.EndDrawing();
            long t4 = Stopwatch.GetTimestamp();
            if (f < 0) continue;
            input += Stopwatch.GetElapsedTime(t0, ti).TotalMilliseconds;
            step += Stopwatch.GetElapsedTime(ti, t1).TotalMilliseconds;
            park += Stopwatch.GetElapsedTime(t1, t2).TotalMilliseconds;
            hud += Stopwatch.GetElapsedTime(t2, t3).TotalMilliseconds;
            handover += ui.LastParkHandover.TotalMilliseconds;
            total += Stopwatch.GetElapsedTime(t0, t4).TotalMilliseconds;
            bytes += GC.GetAllocatedBytesForCurrentThread() - a0;
            inputBytes += ai - a0; stepBytes += a1 - ai; parkBytes += a2 - a1; hudBytes += a3 - a2;
            gen0 += GC.CollectionCount(0) - g0;
        }
        host.Runtime.Profile = null;
        Console.WriteLine($"bench frames: {n} frames at {viewport.WindowWidth}x{viewport.WindowHeight} after {warmSteps * FrameClock.Step:0.#} game s, supersampling {(scene.Supersample ? "on" : "off")}, {host.Runtime.Render.Shapes.Count} live shapes");
        Console.WriteLine($"  mean frame          {total / n,8:0.00} ms");
        Console.WriteLine($"  CPU outside driver  {(input + step + park + hud) / n,8:0.00} ms (input {input / n:0.00}, step {step / n:0.00}, park {park / n:0.00}, HUD {hud / n:0.00}; the rest is the driver and the swap)");
        Console.WriteLine($"  HUD                 {hud / n,8:0.00} ms ({handover / n:0.00} of it handing over the park's picture, {(hud - handover) / n:0.00} drawing the HUD)");
        Console.WriteLine($"  allocation          {bytes / (double)n,8:0} bytes per frame ({gen0} gen-0 collections)");
        Console.WriteLine($"  allocation by part  input {inputBytes / (double)n:0}, step {stepBytes / (double)n:0}, park {parkBytes / (double)n:0}, HUD {hudBytes / (double)n:0} bytes per frame");
        var phases = Enumerable.Range(0, StepProfile.Phases.Count).Where(i => profile.Bytes[i] >= n)
            .Select(i => $"{StepProfile.Phases[i]} {profile.Bytes[i] / (double)n:0}");
        Console.WriteLine($"  step by phase       {string.Join(", ", phases.DefaultIfEmpty("none over 1"))} bytes per frame");
        host.Quit();
        return 0;
    }

    private void HandleKeys()
    {
        if (Raylib.IsKeyPressed(KeyboardKey.F11)) ToggleBorderless();
        if (Raylib.IsKeyPressed(KeyboardKey.F12)) takeShotNow = true;
        if (bot != null && Raylib.IsKeyPressed(KeyboardKey.Tab))
        {
            bot.Enabled = !bot.Enabled;
            Log.Info("autoplay " + (bot.Enabled ? "on" : "off"));
        }
    }

    private void ToggleBorderless()
    {
        if (!borderless) RememberWindow();   // keep the windowed size, not the full-screen one
        Raylib.ToggleBorderlessWindowed();
        borderless = !borderless;
        Resize(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
    }

    private void HandleFocus()
    {
        bool now = Raylib.IsWindowFocused();
        if (now == focused) return;
        focused = now;
        if (!now) FocusLoss.Release(mouse, keys, host.Runtime.Input);
        host.SetFocus(now);
    }

    private bool handCursor;

    /// <summary>A pointing hand over anything that clicks, the usual arrow elsewhere.</summary>
    private void UpdateCursor(MouseFrame m)
    {
        var screen = viewport.WindowToScreen(m.Position);
        var handler = UiSystem.HandlerOf(host.Runtime.Ui.HitTest(screen));
        bool hand = handler?.GetComponent<Button>() != null;
        // Over the park's touch area: a sign, a panel button or the flying reward clicks too.
        if (!hand && handler != null && handler == BattleWindow.Instance?.imgCtrl?.Owner)
            hand = BattleWindow.Instance.IsTappableAt(screen);
        if (hand == handCursor) return;
        handCursor = hand;
        Raylib.SetMouseCursor(hand ? MouseCursor.PointingHand : MouseCursor.Default);
    }

    private static MouseFrame ReadMouse()
    {
        bool ctrl = Raylib.IsKeyDown(KeyboardKey.LeftControl) || Raylib.IsKeyDown(KeyboardKey.RightControl);
        return new MouseFrame(
            Raylib.GetMousePosition(),
            Raylib.IsMouseButtonDown(MouseButton.Left),
            Raylib.IsMouseButtonPressed(MouseButton.Left),
            Raylib.IsMouseButtonReleased(MouseButton.Left),
            Raylib.IsMouseButtonDown(MouseButton.Right),
            ctrl,
            Raylib.GetMouseWheelMove());
    }

    private void Resize(int w, int h)
    {
        viewport = Viewport.For(w, h);
        host.Runtime.SetScreenSize(viewport.ColumnWidth, viewport.ColumnHeight);
        host.Runtime.Ui.PlaceCanvases();
    }

    /// <summary>Paints the sprite art again when the HUD grew or shrank a lot, once the size has settled.</summary>
    private void MaybeRepaintArt(float dt, bool force)
    {
        if (!gameReady) return;
        float scale = UiRenderer.CurrentUiScale();
        if (!art.NeedsRepaint(scale)) { repaintWanted = -1; return; }
        if (repaintWanted < 0) repaintWanted = 0.25f;
        repaintWanted -= dt;
        if (repaintWanted > 0 && !force) return;
        art.Paint(scale, fonts.Font);
        repaintWanted = -1;
    }

    /// <summary>Writes what is drawn so far to a PNG; the render batch is flushed first so nothing is missing.</summary>
    private static bool Capture(string file)
    {
        Rlgl.DrawRenderBatchActive();
        try
        {
            var full = Path.GetFullPath(file);
            var dir = Path.GetDirectoryName(full);
            if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
            var img = Raylib.LoadImageFromScreen();
            bool ok;
            ScreenshotCheck.Result check;
            try
            {
                check = ScreenshotCheck.Inspect(img);
                ok = Raylib.ExportImage(img, full);
            }
            finally { Raylib.UnloadImage(img); }
            if (!ok)
            {
                Console.Error.WriteLine($"HamsterPark: the screenshot could not be written to {full}");
                return false;
            }
            Console.WriteLine($"screenshot {full}: {check}");
            if (check.NearlyUniform)
            {
                Console.Error.WriteLine("HamsterPark: the screenshot is nearly one flat colour; nothing seems to have been drawn");
                return false;
            }
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException)
        {
            Console.Error.WriteLine($"HamsterPark: the screenshot could not be written: {e.Message}");
            return false;
        }
    }

    /// <summary>The characters of <see cref="TemplateTexts"/>, kept in the cache: building every window template
    /// only to read its texts costs a start the tenth of a second, and the texts change only with the code.</summary>
    private IEnumerable<string> CachedTemplateTexts()
    {
        if (KeptTexts(cache) is { } kept) return new[] { kept };
        var chars = new SortedSet<int>();
        foreach (var t in TemplateTexts())
            for (int i = 0; i < t.Length; i++) chars.Add(Fonts.NextCodepoint(t, ref i));
        var text = string.Concat(chars.Select(char.ConvertFromUtf32));
        cache.WriteBeside("texts", PictureCache.KeyOf("texts"), new[] { new CachedPicture("characters", chars.Count, 1, System.Text.Encoding.UTF8.GetBytes(text)) });
        return new[] { text };
    }

    /// <summary>The characters of the window templates as kept in the cache, or null when they are not kept.</summary>
    internal static string? KeptTexts(PictureCache cache) =>
        cache.Read("texts", PictureCache.KeyOf("texts")) is [{ Name: "characters" } kept] ? System.Text.Encoding.UTF8.GetString(kept.Data) : null;

    /// <summary>Every text of the window templates, so the font is loaded with their characters. Texts met
    /// later (in park templates, or written by the game) are added by the font as they are drawn.</summary>
    private static IEnumerable<string> TemplateTexts()
    {
        var texts = new List<string>();
        foreach (var path in Templates.Paths.Where(p => p.StartsWith("ui/", StringComparison.OrdinalIgnoreCase)).ToArray())
        {
            try
            {
                var t = Templates.Get(path);
                if (t == null) continue;
                foreach (var text in t.Root.GetComponentsInChildren<Text>()) texts.Add(text.Value);
            }
            catch (Exception e)
            {
                Log.Warning($"template {path} could not be built for its texts: {e.Message}");
            }
        }
        return texts;
    }

    private static void RestorePosition(WindowSettings settings)
    {
        if (settings.X is not { } x || settings.Y is not { } y) return;
        var monitors = new List<(int, int, int, int)>();
        for (int i = 0; i < Raylib.GetMonitorCount(); i++)
        {
            var p = Raylib.GetMonitorPosition(i);
            monitors.Add(((int)p.X, (int)p.Y, Raylib.GetMonitorWidth(i), Raylib.GetMonitorHeight(i)));
        }
        if (monitors.Count == 0 || WindowSettings.PositionIsVisible(x, y, Raylib.GetScreenWidth(), monitors))
            Raylib.SetWindowPosition(x, y);
    }

    private void RememberWindow()
    {
        if (borderless || options.Screenshot != null) return;
        var pos = Raylib.GetWindowPosition();
        settings.Width = Raylib.GetScreenWidth();
        settings.Height = Raylib.GetScreenHeight();
        settings.X = (int)pos.X;
        settings.Y = (int)pos.Y;
    }

    private void SaveSettings()
    {
        if (options.Screenshot != null) return;   // a screenshot run must not move the player's window
        RememberWindow();
        settings.Fullscreen = borderless;
        try { settings.Sanitised().Save(dataPath); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"window settings could not be saved: {e.Message}");
        }
    }

    public void Dispose()
    {
        if (!windowOpen) return;
        windowOpen = false;
        cache.WaitForWrites();
        models.Dispose();
        scene.Dispose();
        art.Dispose();
        fonts.Dispose();
        Raylib.CloseWindow();
    }
}
