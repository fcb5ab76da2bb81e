using System.Numerics;
using HamsterPark.Engine.Hosting;
using HamsterPark.Engine.Input;
using HamsterPark.Engine.Rendering;
using HamsterPark.Engine.Scene;

namespace HamsterPark.Engine.UI;

// The class shares its folder's name; the alias keeps `Input.` meaning the class here.
using Input = HamsterPark.Engine.Input.Input;

/// <summary>
/// The UI of the running scene: its canvases in drawing order, the pointer raycast and event dispatch
/// (primary pointer only), and the layout phase.
/// </summary>
/// <remarks>
/// Pointer rules. The pointer is raycast over the camera-space canvases; the topmost hit is the live graphic with
/// <see cref="Graphic.HitTarget"/> whose screen quad holds the point, on the canvas with the highest sorting
/// order, and within a canvas the one latest in depth-first order (drawn last). The event then goes to the
/// nearest object, from the hit upwards, with a live <see cref="Button"/> or <see cref="EventTrigger"/>; drags go
/// to the nearest event trigger. A press sends Down; moving past <see cref="DragThreshold"/> pixels from the press
/// point begins a drag (BeginDrag, then Drag on every step with movement; when the drag handler is another object
/// than the press handler, the press ends there with Up and no click). The release sends Up, then Click when the
/// pointer is still over the pressed handler (also after a drag), then EndDrag. A canceled release sends Up and
/// EndDrag but no click; a new press while one is still held ends the old one the same way.
/// Hover sends Enter and Exit to the nearest event trigger under the pointer.
///
/// Drawing (what a renderer needs, all read-only): for each canvas of <see cref="Canvases"/> (back to front),
/// <see cref="CollectGraphics"/> gives its live graphics back to front. For each graphic,
/// <see cref="Graphic.ScreenQuad"/> gives its four screen corners (pixels, origin bottom-left, y up: flip y for a
/// top-left window) through the camera that draws its canvas, <see cref="Graphic.DrawColor"/> its colour with the
/// alpha groups applied, and the <see cref="Image"/> or <see cref="Text"/> fields the rest (sprite, fill, text,
/// <see cref="Text.PixelFontSize"/>). <see cref="Canvas.RenderCamera"/> tells which camera a canvas belongs to
/// (world-space canvases are drawn with their camera, the main camera when unset); <see cref="Objects"/> lists
/// the active objects of a canvas for anything else drawn with it. A nested canvas is drawn after all of its
/// parent canvas's content of the same sorting order.
/// </remarks>
public sealed class UiSystem
{
    private readonly ComponentSet<Canvas> canvases = new();
    private readonly ComponentSet<GridLayout> grids = new();

    // Press in progress.
    private bool pressActive;
    private SceneObject? pressHandler, dragHandler, hoverHandler;
    private Vector2 pressPosition, lastPosition;
    private bool dragging;

    /// <summary>Pixels the pointer must move from the press point before a drag begins.</summary>
    public float DragThreshold { get; set; } = 10f;

    /// <summary>The handler object holding the current press, or null.</summary>
    public SceneObject? PressedObject => pressActive ? pressHandler : null;

    /// <summary>True while the current press is dragging.</summary>
    public bool IsDragging => pressActive && dragging;

    private bool screenHooked;

    internal void Register(Canvas c)
    {
        if (canvases.Add(c)) { canvasOrderDirty = true; canvasSetVersion++; }
        if (!screenHooked)
        {
            // A new screen size re-places the canvases at once, so UI positions read before the next step are right.
            screenHooked = true;
            EngineRuntime.Current.ScreenState.SizeChanged += OnScreenSizeChanged;
        }
    }

    private void OnScreenSizeChanged()
    {
        if (EngineRuntime.HasCurrent && EngineRuntime.Current.Ui == this) PlaceCanvases();
    }

    internal void Unregister(Canvas c)
    {
        if (canvases.Remove(c)) { canvasOrderDirty = true; canvasSetVersion++; }
        keptGraphics.Remove(c);
    }
    // Changes when a canvas joins or leaves, goes live or stops being live, or is placed by hand.
    private int canvasSetVersion;
    internal void CanvasChanged() => canvasSetVersion++;
    internal void Register(GridLayout g) => grids.Add(g);
    internal void Unregister(GridLayout g) => grids.Remove(g);

    /// <summary>
    /// The live canvases in drawing order, back to front: by sorting order, then depth-first hierarchy order.
    /// Each canvas draws its own content (see <see cref="Graphics(Canvas)"/>); nested canvases come as their own
    /// entries.
    /// </summary>
    public IReadOnlyList<Canvas> Canvases
    {
        get
        {
            // Sorted again only when something that decides the order changed: the set of canvases (the dirty
            // mark), which are live and their sorting orders (the signature), or the scene's hierarchy.
            int signature = LiveSignature();
            int hierarchy = EngineRuntime.HasCurrent ? EngineRuntime.Current.Scene.HierarchyVersion : 0;
            if (!canvasOrderDirty && signature == canvasSignature && hierarchy == canvasHierarchy) return sortedCanvases;
            // Most hierarchy changes are elsewhere in the scene (riders, pooled effects): when the same canvases are
            // live and still in order, the kept order stands and nothing is allocated.
            if (!canvasOrderDirty && signature == canvasSignature && StillInOrder())
            {
                canvasHierarchy = hierarchy;
                return sortedCanvases;
            }
            // Sorted in a kept buffer; a new array is published only when the order really changed (a caller may
            // still be walking the old one).
            var items = canvases.Items;
            sortBuffer.Clear();
            for (int i = 0; i < items.Count; i++)
                if (items[i].IsLive) sortBuffer.Add(items[i]);
            sortBuffer.Sort(compareCanvases ??= CompareCanvases);
            if (!SameOrder(sortBuffer, sortedCanvases)) sortedCanvases = sortBuffer.ToArray();
            sortBuffer.Clear();
            canvasOrderDirty = false;
            canvasSignature = signature;
            canvasHierarchy = hierarchy;
            return sortedCanvases;
        }
    }

    private Canvas[] sortedCanvases = Array.Empty<Canvas>();
    private readonly List<Canvas> sortBuffer = new();
    private Comparison<Canvas>? compareCanvases;

    /// <summary>By sorting order, then depth-first hierarchy order, then registration.</summary>
    private int CompareCanvases(Canvas a, Canvas b)
    {
        int d = a.SortingOrder.CompareTo(b.SortingOrder);
        if (d == 0) d = CompareHierarchy(a.Transform, b.Transform);
        if (d == 0) d = IndexIn(canvases.Items, a).CompareTo(IndexIn(canvases.Items, b));
        return d;
    }

    private static bool SameOrder(List<Canvas> order, Canvas[] kept)
    {
        if (order.Count != kept.Length) return false;
        for (int i = 0; i < kept.Length; i++)
            if (order[i] != kept[i]) return false;
        return true;
    }

    private bool canvasOrderDirty = true;
    private int canvasSignature, canvasHierarchy;

    private int LiveSignature()
    {
        var h = new HashCode();
        var items = canvases.Items;
        for (int i = 0; i < items.Count; i++)
        {
            var c = items[i];
            bool live = c.IsLive;
            h.Add(live);
            if (live) h.Add(c.SortingOrder);
        }
        return h.ToHashCode();
    }

    /// <summary>The active objects drawn by a canvas, depth first in sibling order (the canvas object first).
    /// The subtree of a nested live canvas is left out: it is drawn as that canvas's content.</summary>
    public IEnumerable<SceneObject> Objects(Canvas canvas)
    {
        var list = new List<SceneObject>();
        if (canvas.IsLive) VisitObjects(canvas.Owner, list, true);
        return list;
    }

    /// <summary>The live graphics of a canvas in drawing order (back to front).</summary>
    public IReadOnlyList<Graphic> Graphics(Canvas canvas)
    {
        var list = new List<Graphic>();
        CollectGraphics(canvas, list);
        return list;
    }

    /// <summary>Fills a list with the live graphics of a canvas in drawing order (no allocation per graphic).</summary>
    public void CollectGraphics(Canvas canvas, List<Graphic> into)
    {
        if (!canvas.IsLive) return;
        into.AddRange(KeptGraphics(canvas));
    }

    // Each canvas's live graphics in drawing order, walked again only when the hierarchy, the set of live canvases
    // or the set of live graphics changed since (the renderer and the pointer ask every frame; most frames nothing
    // of that changed).
    private readonly Dictionary<Canvas, Kept> keptGraphics = new();
    private int graphicsVersion, projectorStamps;

    private sealed class Kept
    {
        public readonly List<Graphic> Graphics = new();
        public (int, int, int, int) Key;
        public bool Valid;
    }

    internal void GraphicsChanged() => graphicsVersion++;

    internal int NextProjectorStamp() => ++projectorStamps;

    private List<Graphic> KeptGraphics(Canvas canvas)
    {
        var rt = EngineRuntime.CurrentOrNull;
        var key = (rt?.HierarchyVersion ?? 0, rt?.Scene.HierarchyVersion ?? 0, graphicsVersion, canvasSetVersion);
        if (!keptGraphics.TryGetValue(canvas, out var kept)) keptGraphics[canvas] = kept = new Kept();
        if (!kept.Valid || kept.Key != key)
        {
            // The walk runs no game code: nothing can change the key under it.
            kept.Graphics.Clear();
            VisitGraphics(canvas.Owner, kept.Graphics, true);
            kept.Key = key;
            kept.Valid = true;
        }
        return kept.Graphics;
    }

    private static void VisitObjects(SceneObject o, List<SceneObject> into, bool root)
    {
        if (!o.IsActiveInScene || o.IsDestroyed) return;
        if (!root && HasLiveCanvas(o)) return;
        into.Add(o);
        var kids = o.Transform.Children;
        for (int i = 0; i < kids.Count; i++) VisitObjects(kids[i].Owner, into, false);
    }

    private static void VisitGraphics(SceneObject o, List<Graphic> into, bool root)
    {
        if (!o.IsActiveInScene || o.IsDestroyed) return;
        if (!root && HasLiveCanvas(o)) return;
        for (int ci = 0; ci < o.Components.Count; ci++)
            if (o.Components[ci] is Graphic g && g.IsLive) into.Add(g);
        var kids = o.Transform.Children;
        for (int i = 0; i < kids.Count; i++) VisitGraphics(kids[i].Owner, into, false);
    }

    private static bool HasLiveCanvas(SceneObject o)
    {
        for (int ci = 0; ci < o.Components.Count; ci++)
            if (o.Components[ci] is Canvas cv && cv.IsLive) return true;
        return false;
    }

    /// <summary>The camera through which the pointer sees a canvas: its raycaster's event camera, else its own.
    /// A canvas without a camera lies on the screen itself and needs none.</summary>
    public Camera? EventCameraFor(Canvas canvas)
    {
        var root = canvas.RootCanvas;
        if (!EngineObject.Alive(root.Camera)) return null;
        for (Transform? t = root.Transform; t != null; t = t.Parent)
            for (int ci = 0; ci < t.Owner.Components.Count; ci++)
                if (t.Owner.Components[ci] is UiRaycaster r && r.IsLive)
                {
                    var cam = r.EventCamera;
                    if (EngineObject.Alive(cam)) return cam;
                }
        return root.Camera;
    }

    /// <summary>The topmost hit-target graphic under a screen point on the camera-space canvases, or null.</summary>
    public Graphic? HitGraphic(Vector2 screen)
    {
        var list = Canvases;
        for (int i = list.Count - 1; i >= 0; i--)
        {
            var canvas = list[i];
            if (canvas.EffectiveMode != CanvasMode.CameraSpace) continue;
            if (!canvas.IsLive) continue;
            var proj = canvas.Projector(EventCameraFor(canvas));
            var graphics = KeptGraphics(canvas);
            for (int j = graphics.Count - 1; j >= 0; j--)
            {
                var g = graphics[j];
                if (!g.HitTarget || g.Rect is not { } rect) continue;
                if (UiProjection.KeptQuadOf(g, rect, proj).Contains(screen)) return g;
            }
        }
        return null;
    }

    /// <summary>The object of the topmost hit-target graphic under a screen point, or null.</summary>
    public SceneObject? HitTest(Vector2 screen) => HitGraphic(screen)?.Owner;

    /// <summary>The nearest object from <paramref name="hit"/> upwards with a live button or event trigger.</summary>
    public static SceneObject? HandlerOf(SceneObject? hit)
    {
        for (var t = hit?.Transform; t != null; t = t.Parent)
            for (int ci = 0; ci < t.Owner.Components.Count; ci++)
                if (t.Owner.Components[ci] is Behaviour b && (b is Button || b is EventTrigger) && b.IsLive) return t.Owner;
        return null;
    }

    /// <summary>The nearest object from <paramref name="hit"/> upwards with a live event trigger (drags go there).</summary>
    public static SceneObject? DragHandlerOf(SceneObject? hit)
    {
        for (var t = hit?.Transform; t != null; t = t.Parent)
            for (int ci = 0; ci < t.Owner.Components.Count; ci++)
                if (t.Owner.Components[ci] is EventTrigger e && e.IsLive) return t.Owner;
        return null;
    }

    /// <summary>Places every root camera-space canvas for the current screen and camera.</summary>
    public void PlaceCanvases() => canvases.StepLive(0, static (c, _) => c.Place());

    // Each step places only the canvases whose camera, screen, scaler or placement changed; which canvases are
    // nested (and so placed by their parent) changes only with the hierarchy or with which canvases are live.
    private void PlaceChangedCanvases()
    {
        long structure = ((long)(EngineRuntime.HasCurrent ? EngineRuntime.Current.HierarchyVersion : 0) << 32) | (uint)canvasSetVersion;
        // Placing runs no game code, so the set cannot change under the loops: no snapshot needed.
        if (structure == followedStructure)
        {
            for (int i = 0; i < following.Count; i++) Place(following[i], structure);
            return;
        }
        following.Clear();
        var items = canvases.Items;
        for (int i = 0; i < items.Count; i++)
        {
            var c = items[i];
            if (!c.IsLive) continue;
            Place(c, structure);
            if (c.FollowsCamera) following.Add(c);
        }
        followedStructure = structure;
    }

    // The live root camera-space canvases for the structure they were found in.
    private readonly List<Canvas> following = new();
    private long? followedStructure;

    private static void Place(Canvas c, long structure)
    {
        try { c.PlaceIfChanged(structure); }
        catch (Exception e) { EngineRuntime.Report(e); }
    }

    /// <summary>Raycasts the primary pointer over the camera-space canvases and dispatches its events.</summary>
    internal void StepEvents()
    {
        PlaceChangedCanvases();
        var pos = Input.Position;
        bool pressed = Input.PressedThisFrame;
        bool released = Input.ReleasedThisFrame || (pressActive && !pressed && !Input.IsPressed);
        bool moved = pos != lastPosition;
        var delta = pos - lastPosition;
        lastPosition = pos;
        if (!pressed && !released && !moved) return;

        var hit = HitTest(pos);
        UpdateHover(hit, pos, delta);

        if (pressed)
        {
            if (pressActive) EndPress(pos, delta, hit, allowClick: false);
            pressActive = true;
            dragging = false;
            pressPosition = pos;
            pressHandler = HandlerOf(hit);
            dragHandler = DragHandlerOf(hit);
            Send(pressHandler, PointerEventType.Down, pos, Vector2.Zero, hit);
            return;
        }

        if (!pressActive) return;

        // Movement first: a release in the same step ends the drag that movement began.
        if (moved)
        {
            if (!dragging && dragHandler != null && Vector2.Distance(pos, pressPosition) >= DragThreshold)
            {
                dragging = true;
                if (pressHandler != dragHandler)
                {
                    // The drag takes the pointer over: the press ends here, without a click.
                    Send(pressHandler, PointerEventType.Up, pos, delta, hit);
                    pressHandler = null;
                }
                Send(dragHandler, PointerEventType.BeginDrag, pos, delta, hit);
            }
            if (dragging) Send(dragHandler, PointerEventType.Drag, pos, delta, hit);
        }

        if (released) EndPress(pos, delta, hit, allowClick: !Input.CanceledThisFrame);
    }

    private void EndPress(Vector2 pos, Vector2 delta, SceneObject? hit, bool allowClick)
    {
        var press = pressHandler;
        var drag = dragging ? dragHandler : null;
        Send(press, PointerEventType.Up, pos, delta, hit);
        if (allowClick && press != null && HandlerOf(hit) == press)
            Send(press, PointerEventType.Click, pos, delta, hit);
        if (drag != null) Send(drag, PointerEventType.EndDrag, pos, delta, hit);
        pressActive = false;
        dragging = false;
        pressHandler = dragHandler = null;
    }

    private void UpdateHover(SceneObject? hit, Vector2 pos, Vector2 delta)
    {
        var h = DragHandlerOf(hit);
        if (h == hoverHandler) return;
        var old = hoverHandler;
        hoverHandler = h;
        Send(old, PointerEventType.Exit, pos, delta, hit);
        Send(h, PointerEventType.Enter, pos, delta, hit);
    }

    private void Send(SceneObject? target, PointerEventType type, Vector2 pos, Vector2 delta, SceneObject? hit)
    {
        if (target == null || target.IsDestroyed) return;
        PointerEventData? data = null;
        // A handler may add or remove components: the components are walked on a copy, rented so that a drag
        // (an event every step) makes no garbage.
        var components = target.Components;
        int n = components.Count;
        var copy = System.Buffers.ArrayPool<Component>.Shared.Rent(n);
        for (int i = 0; i < n; i++) copy[i] = components[i];
        try
        {
            for (int i = 0; i < n; i++)
            {
                var c = copy[i];
                try
                {
                    if (c is EventTrigger e && e.IsLive)
                    {
                        data ??= MakeData(type, pos, delta, hit);
                        e.Raise(type, data);
                    }
                    else if (type == PointerEventType.Click && c is Button b && b.IsLive)
                    {
                        b.Click.Invoke();
                    }
                }
                catch (Exception ex) { EngineRuntime.Report(ex); }   // as Guard does, without a delegate per event
            }
        }
        finally
        {
            Array.Clear(copy, 0, n);
            System.Buffers.ArrayPool<Component>.Shared.Return(copy);
        }
    }

    private PointerEventData MakeData(PointerEventType type, Vector2 pos, Vector2 delta, SceneObject? hit) => new()
    {
        Type = type,
        Position = pos,
        PressPosition = pressPosition,
        Delta = delta,
        PointerId = 0,
        Dragging = dragging,
        Target = hit,
        PressTarget = pressHandler,
    };

    /// <summary>Places the canvases in front of their cameras and lays out grids.</summary>
    internal void StepLayout()
    {
        PlaceChangedCanvases();
        grids.StepLive(0, static (g, _) => g.Arrange());
    }

    /// <summary>True when the kept order holds every live canvas, each still before the next by the sorting rules.</summary>
    private bool StillInOrder()
    {
        var items = canvases.Items;
        int live = 0;
        for (int i = 0; i < items.Count; i++)
            if (items[i].IsLive) live++;
        if (live != sortedCanvases.Length) return false;
        for (int i = 0; i < sortedCanvases.Length; i++)
            if (!sortedCanvases[i].IsLive) return false;
        for (int i = 1; i < sortedCanvases.Length; i++)
            if (CompareCanvases(sortedCanvases[i - 1], sortedCanvases[i]) >= 0) return false;
        return true;
    }

    /// <summary>Depth-first hierarchy order of two transforms (an ancestor before what lies under it), walking up
    /// from both instead of building their paths.</summary>
    private static int CompareHierarchy(Transform a, Transform b)
    {
        int da = Depth(a), db = Depth(b);
        Transform x = a, y = b;
        for (int i = da; i > db; i--) x = x.Parent!;
        for (int i = db; i > da; i--) y = y.Parent!;
        if (x == y) return da.CompareTo(db);   // one lies under the other: the shorter path first
        while (x.Parent != y.Parent)
        {
            x = x.Parent!;
            y = y.Parent!;
        }
        return x.SiblingIndex.CompareTo(y.SiblingIndex);
    }

    private static int IndexIn(IReadOnlyList<Canvas> items, Canvas c)
    {
        for (int i = 0; i < items.Count; i++)
            if (items[i] == c) return i;
        return -1;
    }

    private static int Depth(Transform t)
    {
        int d = 0;
        for (var x = t.Parent; x != null; x = x.Parent) d++;
        return d;
    }
}

/// <summary>Static access to the running UI event system.</summary>
public static class UiEvents
{
    private static UiSystem Ui => EngineRuntime.Current.Ui;

    /// <summary>Pixels the pointer must move from the press point before a drag begins (10 by default).</summary>
    public static float DragThreshold { get => Ui.DragThreshold; set => Ui.DragThreshold = value; }

    /// <summary>The object of the topmost hit-target graphic under a screen point (pixels, origin bottom-left).</summary>
    public static SceneObject? HitTest(Vector2 screen) => Ui.HitTest(screen);

    /// <summary>The object that a press at a screen point would go to (after bubbling), or null.</summary>
    public static SceneObject? HandlerAt(Vector2 screen) => UiSystem.HandlerOf(Ui.HitTest(screen));

    /// <summary>True when a screen point is over a hit-target graphic of a camera-space canvas.</summary>
    public static bool IsOverUi(Vector2 screen) => Ui.HitTest(screen) != null;
}
