using System.Numerics;
using HamsterPark.Engine.Core;
using HamsterPark.Engine.Scene;

namespace HamsterPark.Engine.UI;

/// <summary>
/// A rectangle placed inside its parent's rectangle by anchors, pivot, anchored position and size delta.
/// The local position is derived from the anchoring, and setting it moves the anchored position.
/// </summary>
public class UiTransform : Transform
{
    private Vector2 anchorMin = new(0.5f, 0.5f), anchorMax = new(0.5f, 0.5f), pivot = new(0.5f, 0.5f);
    private Vector2 anchoredPosition, sizeDelta = new(100, 100);
    private float z;
    /// <summary>Size of a root rectangle (a canvas sets it); ignored when the parent is a UI transform.</summary>
    internal Vector2? rootSize;

    public Vector2 AnchorMin { get => anchorMin; set { anchorMin = value; Changed(); } }
    public Vector2 AnchorMax { get => anchorMax; set { anchorMax = value; Changed(); } }
    public Vector2 Pivot { get => pivot; set { pivot = value; Changed(); } }
    public Vector2 AnchoredPosition { get => anchoredPosition; set { anchoredPosition = value; Changed(); } }
    public Vector2 SizeDelta { get => sizeDelta; set { sizeDelta = value; Changed(); } }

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

    /// <summary>The rectangle's size in its own units.</summary>
    public Vector2 Size => ParentSize * (anchorMax - anchorMin) + sizeDelta;

    /// <summary>The rectangle in local space (origin at the pivot).</summary>
    public RectF Rect
    {
        get
        {
            var s = Size;
            return new RectF(-pivot.X * s.X, -pivot.Y * s.Y, s.X, s.Y);
        }
    }

    private Vector2 ParentSize => Parent is UiTransform p ? p.Size : rootSize ?? Vector2.Zero;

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
            var a = AnchorReference + anchoredPosition;
            return new Vector3(a.X, a.Y, z);
        }
        set
        {
            z = value.Z;
            anchoredPosition = new Vector2(value.X, value.Y) - AnchorReference;
            Changed();
        }
    }

    /// <summary>Sets the size along both axes, keeping the anchors.</summary>
    public void SetSize(Vector2 size)
    {
        sizeDelta = size - ParentSize * (anchorMax - anchorMin);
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

    internal void SetRootSize(Vector2 size)
    {
        if (rootSize == size) return;
        rootSize = size;
        Changed();
    }

    private void Changed()
    {
        // A rectangle change moves this object and every anchored descendant.
        Invalidate();
    }

    protected override void OnParentChanged() => Invalidate();

    internal void CopyRectFrom(UiTransform src)
    {
        anchorMin = src.anchorMin; anchorMax = src.anchorMax; pivot = src.pivot;
        anchoredPosition = src.anchoredPosition; sizeDelta = src.sizeDelta; z = src.z; rootSize = src.rootSize;
    }
}
