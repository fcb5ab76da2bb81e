using System.Numerics;
using HamsterPark.Engine.Core;
using HamsterPark.Engine.Hosting;
using HamsterPark.Engine.Rendering;
using HamsterPark.Engine.Scene;

namespace HamsterPark.Engine.UI;

public enum CanvasMode
{
    /// <summary>Sits in front of its camera at <see cref="Canvas.Distance"/> and fills its view.</summary>
    CameraSpace,
    /// <summary>Placed in the scene by its own transform; drawn by its camera (the main camera when none).</summary>
    WorldSpace,
}

/// <summary>
/// The root of a piece of UI. A root camera-space canvas drives its rectangle: its size is the screen in canvas
/// units (screen pixels ÷ the scaler's factor), it sits <see cref="Distance"/> in front of <see cref="Camera"/>
/// facing the same way, and it is scaled so that it exactly fills the camera's view. With no camera it lies in
/// the plane z = 0 with one world unit per screen pixel (the bottom-left pixel corner at the origin).
/// A canvas below another canvas is laid out like any rectangle and only groups drawing and sorting.
/// </summary>
public sealed class Canvas : Behaviour
{
    private CanvasMode mode;
    private Camera? camera;
    private float distance = 100f;
    private int sortOrder;

    public CanvasMode Mode { get => mode; set { mode = value; Changed(); } }

    /// <summary>The camera it sits in front of (camera space) or that draws it (world space).</summary>
    public Camera? Camera { get => camera; set { camera = value; Changed(); } }

    /// <summary>Distance in front of the camera along its forward axis (camera space).</summary>
    public float Distance { get => distance; set { distance = value; Changed(); } }

    /// <summary>Sorting order: higher orders draw above lower ones and take the pointer first.</summary>
    public int Order { get => sortOrder; set => sortOrder = value; }

    /// <summary>A nested canvas sorts by its own <see cref="Order"/> only when this is set.</summary>
    public bool OverrideSorting { get; set; }

    /// <summary>The nearest live canvas above this one, or null for a root canvas.</summary>
    public Canvas? ParentCanvas
    {
        get
        {
            for (var t = Transform.Parent; t != null; t = t.Parent)
                for (int ci = 0; ci < t.Owner.Components.Count; ci++)
                    if (t.Owner.Components[ci] is Canvas cv && cv.IsLive) return cv;
            return null;
        }
    }

    public bool IsRoot => ParentCanvas == null;

    public Canvas RootCanvas
    {
        get
        {
            var c = this;
            while (c.ParentCanvas is { } p) c = p;
            return c;
        }
    }

    /// <summary>The mode that counts: a nested canvas follows its root.</summary>
    public CanvasMode EffectiveMode => RootCanvas.mode;

    /// <summary>The order it is sorted by (a nested canvas without its own sorting takes its parent's).</summary>
    public int SortingOrder
    {
        get
        {
            if (OverrideSorting) return sortOrder;
            var p = ParentCanvas;
            return p == null ? sortOrder : p.SortingOrder;
        }
    }

    /// <summary>Canvas units per screen pixel, inverted: screen pixels per canvas unit (from the scaler, else 1).</summary>
    public float ScaleFactor
    {
        get
        {
            var root = RootCanvas;
            var s = root.GetComponent<CanvasScaler>();
            return s != null && s.Enabled ? s.ScaleFactor : 1f;
        }
    }

    /// <summary>The canvas rectangle's size in canvas units.</summary>
    public Vector2 Size => (Transform as UiTransform)?.Size ?? Vector2.Zero;

    /// <summary>The camera that draws this canvas: the root's camera; for world space the main camera when unset.</summary>
    public Camera? RenderCamera
    {
        get
        {
            var root = RootCanvas;
            var cam = EngineObject.Alive(root.camera) ? root.camera : null;
            if (cam == null && root.mode == CanvasMode.WorldSpace && EngineRuntime.HasCurrent) cam = Camera.Main;
            return cam;
        }
    }

    /// <summary>Screen pixels (origin bottom-left) of a world point as this canvas is drawn.</summary>
    public Vector2 WorldToScreen(Vector3 world) => UiProjection.ProjectorFor(this).Project(world);

    /// <summary>Places a root camera-space canvas for the current screen, camera and scaler now.</summary>
    public void Place()
    {
        // The next step looks again at what every canvas was placed for (this one's mode or camera may be new).
        placed = false;
        EngineRuntime.CurrentOrNull?.Ui.CanvasChanged();
        PlaceNow();
    }

    /// <summary>A root camera-space canvas as last placed: the only kind a step must follow (the rest wait for a
    /// change of structure).</summary>
    internal bool FollowsCamera => placed && knownRoot && mode == CanvasMode.CameraSpace;

    // What the last placement of a step was made for: while all of it holds, placing again changes nothing.
    private PlacementKey placedFor;
    private bool placed;
    // Looked up again only when the structure changes: the scaler, and whether this is a root canvas.
    private long knownStructure;
    private bool structureKnown, knownRoot;
    private CanvasScaler? scaler;

    private struct PlacementKey
    {
        public int CameraVersion, Width, Height, Version;
        public CanvasMode Mode;
        public Camera? Camera;
        public CanvasScaler? Scaler;
        public bool Root, Ortho, ScalerOn;
        public float Size, Fov, Distance, Match;
        public Vector2 Reference;

        public readonly bool Same(in PlacementKey o) =>
            Root == o.Root && Version == o.Version && CameraVersion == o.CameraVersion && Width == o.Width
            && Height == o.Height && Mode == o.Mode && ReferenceEquals(Camera, o.Camera) && ReferenceEquals(Scaler, o.Scaler)
            && Ortho == o.Ortho && ScalerOn == o.ScalerOn && Size == o.Size && Fov == o.Fov && Distance == o.Distance
            && Match == o.Match && Reference == o.Reference;
    }

    /// <summary>
    /// Places the canvas unless nothing it depends on changed since the last time: whether it is a root canvas
    /// and its scaler (looked up again when <paramref name="structure"/>, which changes with the hierarchy and
    /// with which canvases are live, changed), its camera's placement and lens, the screen and its own placement.
    /// </summary>
    internal void PlaceIfChanged(long structure)
    {
        if (placed && placedFor.Same(KeyNow(structure))) return;
        PlaceNow();
        placedFor = KeyNow(structure);
        placed = true;
    }

    private PlacementKey KeyNow(long structure)
    {
        // Placing a world-space or a nested canvas only hands its rectangle back: that depends on nothing else.
        if (mode == CanvasMode.WorldSpace) return new PlacementKey { Mode = mode };
        if (!structureKnown || knownStructure != structure)
        {
            knownRoot = IsRoot;
            // A scaler joins with a component (which changes the structure); one destroyed shows in the key.
            scaler = knownRoot ? GetComponent<CanvasScaler>() : null;
            knownStructure = structure;
            structureKnown = true;
        }
        if (!knownRoot) return new PlacementKey { Mode = mode };
        var cam = EngineObject.Alive(camera) ? camera : null;
        var t = Transform;
        _ = t.Matrix; // up to date, so its version changes with the next move
        var k = new PlacementKey
        {
            Root = true, Mode = mode, Distance = distance, Width = Screen.Width, Height = Screen.Height,
            Version = t.Version, Scaler = scaler,
        };
        if (cam != null)
        {
            var ct = cam.Transform;
            _ = ct.Matrix;
            k.Camera = cam; k.CameraVersion = ct.Version;
            k.Ortho = cam.Orthographic; k.Size = cam.OrthographicSize; k.Fov = cam.FieldOfView;
        }
        if (scaler != null)
        {
            k.ScalerOn = scaler.Enabled && !scaler.IsDestroyed;
            k.Reference = scaler.Reference; k.Match = scaler.Match;
        }
        return k;
    }

    private void PlaceNow()
    {
        var ut = Transform as UiTransform;
        if (!IsRoot || mode == CanvasMode.WorldSpace)
        {
            ut?.Undrive();
            return;
        }
        float w = Screen.Width, h = Screen.Height;
        float sf = ScaleFactor;
        if (!(sf > 0) || float.IsInfinity(sf)) sf = 1f;
        var size = new Vector2(w / sf, h / sf);

        Vector3 pos; Quaternion rot; float scale;
        var cam = EngineObject.Alive(camera) ? camera : null;
        if (cam != null)
        {
            var ct = cam.Transform;
            pos = ct.Position + ct.Forward * distance;
            rot = ct.Rotation;
            float viewHeight = cam.Orthographic
                ? 2f * cam.OrthographicSize
                : 2f * MathF.Max(1e-4f, distance) * MathF.Tan(cam.FieldOfView * 0.5f * Mathx.Deg2Rad);
            scale = viewHeight / size.Y;
        }
        else
        {
            pos = new Vector3(w * 0.5f, h * 0.5f, 0);
            rot = Quaternion.Identity;
            scale = sf;
        }

        ut?.Drive(size);
        var t = Transform;
        var ps = t.Parent?.WorldScale ?? Vector3.One;
        var ls = new Vector3(Div(scale, ps.X), Div(scale, ps.Y), Div(scale, ps.Z));
        if (!Near(t.LocalScale, ls)) t.LocalScale = ls;
        if (!NearRot(t.Rotation, rot)) t.Rotation = rot;
        if (!Near(t.Position, pos)) t.Position = pos;
    }

    private static float Div(float a, float b) => MathF.Abs(b) < 1e-12f ? a : a / b;

    private static bool Near(Vector3 a, Vector3 b)
    {
        float tol = 1e-5f * MathF.Max(1f, MathF.Max(a.Length(), b.Length()));
        return Vector3.DistanceSquared(a, b) <= tol * tol;
    }

    private static bool NearRot(Quaternion a, Quaternion b) => MathF.Abs(Quaternion.Dot(a, b)) >= 1f - 1e-7f;

    private void Changed()
    {
        if (IsLive) Place();
    }

    // The projection is rebuilt only when the camera, its placement or lens, or the screen changed.
    private UiProjector cachedProjector;
    // The camera's placement is its transform's version (read after its matrix): no matrix compare per graphic.
    private (Camera? Cam, int Placement, bool Ortho, float Size, float Fov, int W, int H) projectorKey;
    private bool hasProjector;

    internal UiProjector Projector(Camera? cam)
    {
        (Camera?, int, bool, float, float, int, int) key = (null, 0, true, 0f, 0f, 0, 0);
        if (cam != null)
        {
            var ct = cam.Transform;
            _ = ct.Matrix;
            key = (cam, ct.Version, cam.Orthographic, cam.OrthographicSize, cam.FieldOfView, Screen.Width, Screen.Height);
        }
        if (!hasProjector || !key.Equals(projectorKey))
        {
            cachedProjector = new UiProjector(cam, EngineRuntime.CurrentOrNull?.Ui.NextProjectorStamp() ?? 0);
            projectorKey = key;
            hasProjector = true;
        }
        return cachedProjector;
    }

    protected override void OnRegistered() => EngineRuntime.Current.Ui.Register(this);
    protected override void OnUnregistered() => EngineRuntime.Current.Ui.Unregister(this);

    protected override void OnLiveChanged(bool live)
    {
        EngineRuntime.Current.Ui.CanvasChanged();
        if (live) Place();
    }
}

/// <summary>
/// Scales a root canvas with the screen: factor = 2^lerp(log2(W / ref.x), log2(H / ref.y), Match).
/// Match 0 keeps the reference width across the screen (the default), 1 keeps the reference height.
/// </summary>
public sealed class CanvasScaler : Behaviour
{
    private Vector2 reference = new(750, 1334);
    private float match;

    public Vector2 Reference { get => reference; set { reference = value; Changed(); } }

    /// <summary>0 matches the width, 1 the height; values in between blend (clamped to 0..1).</summary>
    public float Match { get => match; set { match = Math.Clamp(value, 0f, 1f); Changed(); } }

    /// <summary>Screen pixels per canvas unit for the current screen.</summary>
    public float ScaleFactor => FactorFor(Screen.Width, Screen.Height, reference, match);

    public static float FactorFor(float width, float height, Vector2 reference, float match)
    {
        if (reference.X <= 0 || reference.Y <= 0 || width <= 0 || height <= 0) return 1f;
        double lw = Math.Log2(width / reference.X), lh = Math.Log2(height / reference.Y);
        return (float)Math.Pow(2, lw + (lh - lw) * Math.Clamp(match, 0f, 1f));
    }

    private void Changed()
    {
        if (!IsLive) return;
        if (GetComponent<Canvas>() is { } c && c.IsLive) c.Place();
    }

    protected override void OnLiveChanged(bool live) => Changed();
}
