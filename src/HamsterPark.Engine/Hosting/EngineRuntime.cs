using HamsterPark.Engine.Animation;
using HamsterPark.Engine.Assets;
using HamsterPark.Engine.Physics;
using HamsterPark.Engine.Rendering;
using HamsterPark.Engine.Core;
using HamsterPark.Engine.Diagnostics;
using HamsterPark.Engine.Navigation;
using HamsterPark.Engine.Input;
using HamsterPark.Engine.Scene;
using HamsterPark.Engine.Paths;
using HamsterPark.Engine.Storage;
using HamsterPark.Engine.Timing;
using HamsterPark.Engine.Tweening;
using HamsterPark.Engine.UI;

namespace HamsterPark.Engine.Hosting;

public sealed record EngineOptions
{
    public int ScreenWidth { get; init; } = 750;
    public int ScreenHeight { get; init; } = 1334;
    public int Seed { get; init; } = 1;
    /// <summary>The preference store; an in-memory one when null.</summary>
    public IPreferenceStore? Prefs { get; init; }
    public IAssetProvider? Assets { get; init; }
    public DeviceLanguage Language { get; init; } = DeviceLanguage.English;
    /// <summary>Exceptions in game code rethrow (tests) instead of being logged and skipped (the game).</summary>
    public bool RethrowExceptions { get; init; }
    /// <summary>Folder of the shipped content (<see cref="App.StreamingPath"/>).</summary>
    public string ContentPath { get; init; } = App.DefaultStreamingPath;
    /// <summary>Folder of the player's data (<see cref="App.DataPath"/>); the executable's folder when unset.</summary>
    public string DataPath { get; init; } = AppContext.BaseDirectory;
}

/// <summary>
/// The one current engine: scene, clock, tweens, routines, physics, navigation, animators, UI, input, store, assets,
/// and everything that would otherwise be a process-wide static (random source, screen, application settings,
/// main-thread queue, cameras, the singleton registry): a new runtime starts all of them afresh, so nothing leaks from
/// one boot or test to the next. The static facades (<see cref="Clock"/>, <see cref="Rand"/>, <see cref="Screen"/>,
/// <see cref="App"/>, <see cref="MainThread"/>, <c>Singleton&lt;T&gt;.Instance</c>) read the current runtime.
/// A frame is one <see cref="Step"/> with a fixed order of phases.
/// </summary>
public sealed class EngineRuntime : IDisposable
{
    private static EngineRuntime? current;

    public static EngineRuntime Current => current ?? throw new InvalidOperationException("no engine runtime is running");
    public static bool HasCurrent => current != null;
    public static EngineRuntime? CurrentOrNull => current;

    /// <summary>Bumped whenever an object changes parent or gains a component, so lookups up the tree can be cached.</summary>
    public int HierarchyVersion { get; internal set; }

    internal static void HierarchyChanged() { if (current != null) current.HierarchyVersion++; }

    public EngineOptions Options { get; }
    public SceneTree Scene { get; } = new();
    public TweenRunner Tweens { get; } = new();
    public RoutineRunner Routines { get; } = new();
    public PhysicsSystem Physics { get; } = new();
    public NavigationSystem Navigation { get; } = new();
    public SplineSystem Splines { get; } = new();
    public AnimationSystem Animation { get; } = new();
    /// <summary>The live shapes, sprites and particles the renderer draws.</summary>
    public RenderList Render { get; } = new();
    /// <summary>When set, every step adds its time phase by phase (the benchmark's breakdown).</summary>
    public StepProfile? Profile { get; set; }
    public UiSystem Ui { get; } = new();
    public InputDriver Input { get; } = new();
    public IPreferenceStore Prefs { get; }
    public IAssetProvider AssetProvider { get; }
    public MemoryLogSink LogCapture { get; } = new();
    internal Dictionary<string, Template> TemplateRegistry { get; } = new();
    internal Material? Sky { get; set; }
    public FrameTime Time { get; } = new();
    internal Random Random { get; set; }
    public ScreenState ScreenState { get; }
    public AppState AppState { get; } = new();
    internal MainThreadQueue MainThreadQueue { get; } = new();
    internal List<Camera> Cameras { get; } = new();
    /// <summary>The objects behind the game's single-instance classes, by type: made on first use in this runtime.</summary>
    public Dictionary<Type, object> Singletons { get; } = new();
    public bool IsDisposed { get; private set; }
    /// <summary>True while a step runs.</summary>
    public bool InStep { get; private set; }

    // The phases that run under Guard, made once: a method group converted on every step is garbage per frame.
    private readonly Action uiEvents, presses, navigation, splines, animation, contacts, layout;

    private EngineRuntime(EngineOptions o)
    {
        Options = o;
        uiEvents = Ui.StepEvents; presses = Physics.StepPresses; navigation = Navigation.Step; splines = Splines.Step;
        animation = Animation.Step; contacts = Physics.StepContacts; layout = Ui.StepLayout;
        Prefs = o.Prefs ?? new MemoryPreferenceStore();
        AssetProvider = o.Assets ?? new ContentAssetProvider(o.ContentPath);
        Random = new Random(o.Seed);
        ScreenState = new ScreenState(o.ScreenWidth, o.ScreenHeight);
        AppState.Language = o.Language;
    }

    /// <summary>Makes a fresh runtime the current one (the one before it is disposed).</summary>
    public static EngineRuntime CreateHeadless(EngineOptions o)
    {
        current?.Dispose();
        var rt = new EngineRuntime(o);
        current = rt;
        Log.AddSink(rt.LogCapture);
        return rt;
    }

    /// <summary>One frame.</summary>
    public void Step(float dt)
    {
        if (IsDisposed) throw new ObjectDisposedException(nameof(EngineRuntime));
        if (dt < 0 || float.IsNaN(dt)) dt = 0;
        InStep = true;
        var p = Profile;
        long t = p != null ? p.Begin() : 0;
        try
        {
            Time.Advance(dt);                  // 1. time
            Input.Latch();                     // 2. input latch
            MainThreadQueue.Drain();           // 3. main-thread queue
            if (p != null) t = p.Mark(0, t);
            Guard(uiEvents);                   // 4. UI pointer events
            if (p != null) t = p.Mark(1, t);
            Guard(presses);                    // 5. presses on colliders
            if (p != null) t = p.Mark(2, t);
            Scene.RunPendingStarts();          // 6. pending starts
            if (p != null) t = p.Mark(3, t);
            Scene.RunFrame();                  // 7. per-frame updates, creation order
            if (p != null) t = p.Mark(4, t);
            Routines.Step();                   // 8. routines
            if (p != null) t = p.Mark(5, t);
            Tweens.Step();                     // 9. tweens
            if (p != null) t = p.Mark(6, t);
            Guard(navigation);                 // 10. navigation agents
            if (p != null) t = p.Mark(7, t);
            Guard(splines);                    // 11. spline followers
            if (p != null) t = p.Mark(8, t);
            Guard(animation);                  // 12. animators
            if (p != null) t = p.Mark(9, t);
            Guard(contacts);                   // 13. trigger contacts
            if (p != null) t = p.Mark(10, t);
            Guard(layout);                     // 14. layout
            if (p != null) t = p.Mark(11, t);
            Scene.FlushDestroyed();            // 15. destroy queue
            if (p != null) t = p.Mark(12, t);
            Prefs.EndOfStep();                 // what this frame changed is made durable
            if (p != null) { p.Mark(13, t); p.Steps++; }
        }
        finally { InStep = false; }
    }

    public void RunFor(float seconds, float dt = 1f / 60f)
    {
        int steps = (int)Math.Round(seconds / dt);
        if (steps == 0 && seconds > 0) steps = 1;
        for (int i = 0; i < steps; i++) Step(dt);
    }

    public bool RunUntil(Func<bool> condition, float maxSeconds, float dt = 1f / 60f)
    {
        int steps = (int)Math.Ceiling(maxSeconds / dt);
        for (int i = 0; i < steps; i++)
        {
            if (condition()) return true;
            Step(dt);
        }
        return condition();
    }

    public void SetScreenSize(int w, int h) => ScreenState.SetSize(w, h);

    /// <summary>The application gained or lost focus.</summary>
    public void SendFocus(bool focused) => Scene.Broadcast(b => b.InvokeFocusChanged(focused));

    /// <summary>The application is quitting.</summary>
    public void SendQuit() => Scene.Broadcast(b => b.InvokeQuit());

    public IReadOnlyList<SceneObject> Roots => Scene.Roots;

    public void Dispose()
    {
        if (IsDisposed) return;
        IsDisposed = true;
        Log.RemoveSink(LogCapture);
        (Prefs as IDisposable)?.Dispose();
        if (current == this) current = null;
    }

    /// <summary>Runs game code: an exception is logged and the frame goes on (or rethrows when asked to).</summary>
    public static void Guard(Action a)
    {
        try { a(); }
        catch (Exception e) { Report(e); }
    }

    // Copy faults already logged this boot: a pooled object copied a hundred times says it once.
    private readonly HashSet<string> reportedCopies = new();

    /// <summary>A fault of copying an object: thrown when exceptions rethrow, else logged once per boot.</summary>
    internal static void ReportCopy(string message)
    {
        if (current?.Options.RethrowExceptions == true) throw new InvalidOperationException(message);
        if (current == null || current.reportedCopies.Add(message)) Log.Error(message);
    }

    internal static void Report(Exception e)
    {
        if (current?.Options.RethrowExceptions == true)
        {
            if (e is GameCodeException) System.Runtime.ExceptionServices.ExceptionDispatchInfo.Throw(e);
            throw new GameCodeException(e);
        }
        Log.Exception(e);
    }
}

/// <summary>Wraps an exception from game code when the runtime is asked to rethrow.</summary>
public sealed class GameCodeException(Exception inner) : Exception(inner.Message, inner);
