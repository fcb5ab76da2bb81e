namespace HamsterPark.Tests.Engine.UI;

/// <summary>A headless runtime with a UI camera at the origin looking along +z and helpers to build and tap UI.</summary>
internal sealed class UiFixture : IDisposable
{
    public const float Dt = 1 / 60f;
    public readonly EngineRuntime Rt;
    public readonly Camera Cam;

    public UiFixture(int width = 750, int height = 1334)
    {
        Rt = TestEngine.Create(new EngineOptions { ScreenWidth = width, ScreenHeight = height, RethrowExceptions = true });
        Cam = new SceneObject("UICamera").AddComponent<Camera>();
        Cam.OrthographicSize = 7f;
    }

    public void Dispose() => Rt.Dispose();

    public Canvas AddCanvas(string name, int order = 0, float match = 0)
    {
        var o = new SceneObject(name, ui: true);
        var c = o.AddComponent<Canvas>();
        c.Camera = Cam;
        c.Order = order;
        o.AddComponent<CanvasScaler>().Match = match;
        return c;
    }

    /// <summary>A centred-anchor box under a parent, at a local centre with a size, with an image hit target.</summary>
    public static SceneObject Box(string name, Transform parent, Vector2 center, Vector2 size, bool image = true)
    {
        var o = new SceneObject(name, ui: true);
        o.Transform.SetParent(parent, keepWorld: false);
        ((UiTransform)o.Transform).Place(new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), center, size);
        if (image) o.AddComponent<Image>();
        return o;
    }

    /// <summary>The screen point of a canvas-local point (reference screen, scale factor 1).</summary>
    public static Vector2 ScreenOf(Vector2 canvasLocal) => canvasLocal + new Vector2(375, 667);

    public void Step(int n = 1) { for (int i = 0; i < n; i++) Rt.Step(Dt); }

    public void Down(Vector2 p) { Rt.Input.PointerDown(p); Step(); }
    public void Move(Vector2 p) { Rt.Input.PointerMove(p); Step(); }
    public void Up() { Rt.Input.PointerUp(); Step(); }
    public void Tap(Vector2 p) { Down(p); Up(); }
}

/// <summary>Records every pointer event that reaches an event trigger.</summary>
internal sealed class EventLog
{
    public readonly List<string> Lines = new();
    public readonly List<PointerEventData> Data = new();

    public EventTrigger Attach(SceneObject o, string tag, params PointerEventType[] types)
    {
        var trig = o.GetOrAddComponent<EventTrigger>();
        if (types.Length == 0) types = Enum.GetValues<PointerEventType>();
        foreach (var t in types)
            trig.AddListener(t, d => { Lines.Add($"{tag}:{t}"); Data.Add(d); });
        return trig;
    }
}
