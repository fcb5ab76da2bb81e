using System.Numerics;
using HamsterPark.Engine.Core;
using HamsterPark.Engine.Scene;

namespace HamsterPark.Engine.UI;

/// <summary>
/// A rectangle placed inside its parent's rectangle by anchors, pivot, anchored position and size delta.
/// The local position is derived from the anchoring (the pivot's place in the parent's space), and setting it
/// moves the anchored position, so tweens and game code can place UI objects with plain local positions.
/// A root canvas drives its own rectangle (size and placement follow the screen and the camera).
/// </summary>
public class UiTransform : Transform
{
    private Vector2 anchorMin = new(0.5f, 0.5f), anchorMax = new(0.5f, 0.5f), pivot = new(0.5f, 0.5f);
    private Vector2 anchoredPosition, sizeDelta = new(100, 100);
    private float z;

    // Set by a root canvas: the rectangle is the canvas size and the local position is placed directly.
    private bool driven;
    private Vector2 drivenSize;
    private Vector3 drivenLocal;
    private (Vector2, Vector2, Vector2, Vector2, Vector2, float, Quaternion Rotation, Vector3 Scale)? beforeDrive;

    /// <summary>Lower-left anchor in the parent's rectangle (0..1 on each axis).</summary>
    public Vector2 AnchorMin { get => anchorMin; set { if (anchorMin == value) return; anchorMin = value; Changed(); } }
    /// <summary>Upper-right anchor in the parent's rectangle (0..1 on each axis).</summary>
    public Vector2 AnchorMax { get => anchorMax; set { if (anchorMax == value) return; anchorMax = value; Changed(); } }
    /// <summary>The point of the rectangle that the anchored position places (0..1 on each axis).</summary>
    public Vector2 Pivot { get => pivot; set { if (pivot == value) return; pivot = value; Changed(); } }
    /// <summary>The pivot's offset from the anchor reference point, in the parent's units.</summary>
    public Vector2 AnchoredPosition { get => anchoredPosition; set { if (anchoredPosition == value) return; anchoredPosition = value; Changed(); } }
    /// <summary>The size minus the anchored span of the parent (the size itself when both anchors coincide).</summary>
    public Vector2 SizeDelta { get => sizeDelta; set { if (sizeDelta == value) return; sizeDelta = value; Changed(); } }

    /// <summary>True while a root canvas sizes and places this rectangle.</summary>
    public bool IsDrivenByCanvas => driven;

    /// <summary>Stretches to fill the parent, with margins (left, bottom, right, top).</summary>
    public void Stretch(float left = 0, float bottom = 0, float right = 0, float top = 0)
    {
        anchorMin = Vector2.Zero; anchorMax = Vector2.One;
        sizeDelta = new Vector2(-(left + right), -(bottom + top));
        anchoredPosition = new Vector2(left * (1 - pivot.X) - right * pivot.X, bottom * (1 - pivot.Y) - top * pivot.Y);
        Changed();
    }

    /// <summary>Anchors at one point of the parent (0..1 each axis), with pivot, position and size.</summary>
    public void Place(Vector2 anchor, Vector2 pivot, Vector2 position, Vector2 size)
    {
        anchorMin = anchorMax = anchor; this.pivot = pivot; anchoredPosition = position; sizeDelta = size;
        Changed();
    }

    /// <summary>The rectangle's size in its own units. Setting it keeps the anchors (the size delta changes).</summary>
    public Vector2 Size
    {
        get => driven ? drivenSize : ParentSize * (anchorMax - anchorMin) + sizeDelta;
        set => SetSize(value);
    }

    /// <summary>The rectangle in local space (origin at the pivot).</summary>
    public RectF Rect
    {
        get
        {
            var s = Size;
            var p = driven ? new Vector2(0.5f, 0.5f) : pivot;
            return new RectF(-p.X * s.X, -p.Y * s.Y, s.X, s.Y);
        }
    }

    private Vector2 ParentSize => Parent is UiTransform p ? p.Size : Vector2.Zero;

    /// <summary>Where the anchoring puts the pivot when the anchored position is zero, in the parent's space.</summary>
    private Vector2 AnchorReference
    {
        get
        {
            if (Parent is not UiTransform p) return Vector2.Zero;
            var pr = p.Rect;
            var amin = new Vector2(pr.X, pr.Y) + anchorMin * new Vector2(pr.Width, pr.Height);
            var amax = new Vector2(pr.X, pr.Y) + anchorMax * new Vector2(pr.Width, pr.Height);
            return amin + (amax - amin) * pivot;
        }
    }

    public override Vector3 LocalPosition
    {
        get
        {
            if (driven) return drivenLocal;
            var a = AnchorReference + anchoredPosition;
            return new Vector3(a.X, a.Y, z);
        }
        set
        {
            if (driven)
            {
                if (drivenLocal == value) return;
                drivenLocal = value;
                Changed();
                return;
            }
            var ap = new Vector2(value.X, value.Y) - AnchorReference;
            if (ap == anchoredPosition && z == value.Z) return;
            z = value.Z;
            anchoredPosition = ap;
            Changed();
        }
    }

    /// <summary>Sets the size along both axes, keeping the anchors.</summary>
    public void SetSize(Vector2 size)
    {
        if (driven) return;
        var d = size - ParentSize * (anchorMax - anchorMin);
        if (d == sizeDelta) return;
        sizeDelta = d;
        Changed();
    }

    /// <summary>The four corners in world space: bottom-left, top-left, top-right, bottom-right.</summary>
    public Vector3[] WorldCorners()
    {
        var r = Rect;
        return new[]
        {
            LocalToWorld(new Vector3(r.X, r.Y, 0)), LocalToWorld(new Vector3(r.X, r.YMax, 0)),
            LocalToWorld(new Vector3(r.XMax, r.YMax, 0)), LocalToWorld(new Vector3(r.XMax, r.Y, 0)),
        };
    }

    /// <summary>The nearest canvas on this object or above it (live or not), or null.</summary>
    public Canvas? Canvas
    {
        get
        {
            for (Transform? t = this; t != null; t = t.Parent)
                if (t.Owner.GetComponent<Canvas>() is { } c) return c;
            return null;
        }
    }

    /// <summary>
    /// Where this rectangle is on the screen (pixels, origin bottom-left, y up), through the camera that draws its
    /// canvas. This is the one mapping the renderer and the event system share.
    /// </summary>
    public UiQuad ScreenQuad() => UiProjection.QuadOf(this, UiProjection.ProjectorFor(this));

    /// <summary>
    /// The point of this rectangle's plane under a screen position, in local units (origin at the pivot).
    /// False when the plane is seen edge-on.
    /// </summary>
    public bool ScreenToLocal(Vector2 screen, out Vector2 local) => UiProjection.ScreenToLocal(this, screen, out local);

    internal void Drive(Vector2 size)
    {
        if (driven && drivenSize == size) return;
        if (!driven)
        {
            // Kept so the object gets its own layout back if it stops being a root camera canvas.
            beforeDrive = (anchorMin, anchorMax, pivot, anchoredPosition, sizeDelta, z, LocalRotation, LocalScale);
            drivenLocal = LocalPosition;
        }
        driven = true;
        drivenSize = size;
        Changed();
    }

    internal void Undrive()
    {
        if (!driven) return;
        driven = false;
        if (beforeDrive is { } b)
        {
            (anchorMin, anchorMax, pivot, anchoredPosition, sizeDelta, z, _, _) = b;
            LocalRotation = b.Rotation;
            LocalScale = b.Scale;
        }
        beforeDrive = null;
        Changed();
    }

    /// <summary>Sets anchors, size and position in one go (layout groups), touching nothing when unchanged.</summary>
    internal void SetLayout(Vector2 aMin, Vector2 aMax, Vector2 size, Vector2 position)
    {
        if (anchorMin == aMin && anchorMax == aMax && sizeDelta == size && anchoredPosition == position) return;
        anchorMin = aMin; anchorMax = aMax; sizeDelta = size; anchoredPosition = position;
        Changed();
    }

    // A rectangle change moves this object and every anchored descendant.
    private void Changed() => Invalidate();

    protected override void OnParentChanged() => Invalidate();

    internal void CopyRectFrom(UiTransform src)
    {
        anchorMin = src.anchorMin; anchorMax = src.anchorMax; pivot = src.pivot;
        anchoredPosition = src.anchoredPosition; sizeDelta = src.sizeDelta; z = src.z;
        driven = src.driven; drivenSize = src.drivenSize; drivenLocal = src.drivenLocal; beforeDrive = src.beforeDrive;
    }
}
