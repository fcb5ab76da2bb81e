using System.Numerics;

namespace HamsterPark.Engine.Scene;

public enum Space { Self, World }

/// <summary>Placement of a scene object: local position, rotation and scale under its parent, and ordered children.</summary>
public class Transform : Component
{
    internal readonly List<Transform> children = new();
    private Transform? parent;
    private Vector3 localPosition;
    private Quaternion localRotation = Quaternion.Identity;
    private Vector3 localScale = Vector3.One;
    private Matrix4x4 world = Matrix4x4.Identity;
    private bool dirty = true;
    private int version;

    public Transform? Parent => parent;
    public int ChildCount => children.Count;
    public Transform GetChild(int i) => children[i];
    public IReadOnlyList<Transform> Children => children;
    public Transform Root { get { var t = this; while (t.parent != null) t = t.parent; return t; } }

    public virtual Vector3 LocalPosition
    {
        get => localPosition;
        set { localPosition = value; MarkDirty(); restingAnimator?.PartMoved(); }
    }

    public Quaternion LocalRotation
    {
        get => localRotation;
        set { localRotation = Quaternion.Normalize(value); MarkDirty(); restingAnimator?.PartMoved(); }
    }

    public Vector3 LocalScale
    {
        get => localScale;
        set { localScale = value; MarkDirty(); restingAnimator?.PartMoved(); }
    }

    // Set while an animator whose clip holds this part still skips posing it: it hears of every local change.
    internal Animation.AnimController? restingAnimator;

    /// <summary>Local Euler angles in degrees (each in [0, 360)), applied Z, then X, then Y.</summary>
    public Vector3 LocalEuler
    {
        get => Mathx.ToEuler(localRotation);
        set => LocalRotation = Mathx.FromEuler(value);
    }

    public Vector3 Position
    {
        get => Matrix.Translation;
        set => LocalPosition = parent == null ? value : parent.WorldToLocal(value);
    }

    public Quaternion Rotation
    {
        get
        {
            if (parent == null) return localRotation;
            if (!dirty && rotationVersion == version) return worldRotation;
            var r = Quaternion.Normalize(parent.Rotation * localRotation);
            if (!dirty) { worldRotation = r; rotationVersion = version; }
            return r;
        }
        set => LocalRotation = parent == null ? value : Quaternion.Inverse(parent.Rotation) * value;
    }

    // The world rotation and the inverse world matrix as last worked out, kept while the version holds (on a clean
    // transform every change bumps it): walkers and followers set world placements under parents that stand still.
    private Quaternion worldRotation;
    private int rotationVersion = -1;
    private Matrix4x4 inverse;
    private bool invertible;
    private int inverseVersion = -1;

    public Vector3 Euler
    {
        get => Mathx.ToEuler(Rotation);
        set => Rotation = Mathx.FromEuler(value);
    }

    public Vector3 WorldScale => parent == null ? localScale : parent.WorldScale * localScale;
    public Vector3 Forward => Vector3.Transform(Vector3.UnitZ, Rotation);
    public Vector3 Up => Vector3.Transform(Vector3.UnitY, Rotation);
    public Vector3 Right => Vector3.Transform(Vector3.UnitX, Rotation);

    /// <summary>Local-to-world matrix (row vectors, as System.Numerics uses them).</summary>
    public Matrix4x4 Matrix
    {
        get
        {
            if (dirty)
            {
                Refresh();
                var local = Matrix4x4.CreateScale(localScale) * Matrix4x4.CreateFromQuaternion(localRotation) * Matrix4x4.CreateTranslation(LocalPosition);
                world = parent == null ? local : local * parent.Matrix;
                dirty = false;
            }
            return world;
        }
    }

    /// <summary>
    /// Changes whenever the world placement may have changed (this transform's or an ancestor's). Read
    /// <see cref="Matrix"/> first, keep the version, and compare it later: a cheap "did it move?" for caches.
    /// </summary>
    public int Version => version;

    /// <summary>Lets UI transforms bring their local placement up to date before it is read.</summary>
    protected virtual void Refresh() { }

    public Vector3 LocalToWorld(Vector3 p) => Vector3.Transform(p, Matrix);

    public Vector3 WorldToLocal(Vector3 p)
    {
        var m = Matrix;
        if (inverseVersion != version)
        {
            invertible = Matrix4x4.Invert(m, out inverse);
            inverseVersion = version;
        }
        if (invertible) return Vector3.Transform(p, inverse);
        // A parent scaled to zero (a window opening from scale 0) has no inverse: undo the move and the turn,
        // and leave the collapsed axes unscaled rather than writing NaN into the placement.
        var d = Vector3.Transform(p - Position, Quaternion.Inverse(Rotation));
        var s = WorldScale;
        return new Vector3(Div(d.X, s.X), Div(d.Y, s.Y), Div(d.Z, s.Z));
    }

    public Vector3 DirectionToWorld(Vector3 d) => Vector3.Transform(d, Rotation);

    public void Rotate(Vector3 eulerDegrees, Space relativeTo = Space.Self)
    {
        var q = Mathx.FromEuler(eulerDegrees);
        if (relativeTo == Space.Self) LocalRotation = localRotation * q;
        else Rotation = q * Rotation;
    }

    public void Translate(Vector3 d) => Position += d;

    internal void MarkDirty()
    {
        if (dirty) return;
        dirty = true;
        version++;
        contactWatch?.TransformMoved(this);
        // By index: an enumerator per child list costs more than the marking itself on deep models.
        for (int i = 0; i < children.Count; i++) children[i].MarkDirty();
    }

    // Set while a resting collider on this object is indexed for trigger contacts: the physics hears of every
    // move (a dirty transform stays dirty until read, so each read is followed by at most one call).
    internal Physics.PhysicsSystem? contactWatch;
    internal int contactWatchCount;

    /// <summary>Forces the cached world placement to be recomputed (UI layout changes).</summary>
    public void Invalidate() { dirty = false; MarkDirty(); }

    /// <summary>Re-parents. keepWorld keeps the world placement; otherwise the local placement is kept.</summary>
    public void SetParent(Transform? newParent, bool keepWorld = true)
    {
        if (newParent == parent) return;
        Hosting.EngineRuntime.HierarchyChanged();
        restingAnimator?.PartMoved();
        for (var t = newParent; t != null; t = t.parent)
            if (t == this) throw new InvalidOperationException("cannot parent an object under itself");

        Vector3 wp = default; Quaternion wr = default; Vector3 ws = default; Matrix4x4 wm = default;
        if (keepWorld) { wp = Position; wr = Rotation; ws = WorldScale; wm = Matrix; }

        var oldTree = Owner.tree;
        oldTree?.HierarchyChanged();
        if (parent != null) parent.children.Remove(this); else oldTree?.RemoveRoot(Owner);
        parent = newParent;
        newParent?.children.Add(this);

        if (keepWorld)
        {
            localRotation = newParent == null ? wr : Quaternion.Normalize(Quaternion.Inverse(newParent.Rotation) * wr);
            localScale = LocalScaleFor(wm, ws, newParent);
            MarkDirty();
            SetLocalFromWorld(wp);
        }
        MarkDirty();
        OnParentChanged();

        var newTree = newParent != null ? newParent.Owner.tree : oldTree;
        if (newTree != oldTree) newTree?.HierarchyChanged();
        if (newParent == null) newTree?.AddRootOnly(Owner);
        if (oldTree != null && newTree == null) oldTree.DetachSubtree(Owner);
        else if (oldTree == null && newTree != null) newTree.AttachSubtree(Owner);
        else newTree?.RefreshActive(Owner);
    }

    // The scale along each local axis that rebuilds the world matrix under the new parent. A stretched parent that is
    // turned against the child scales other local axes than the matching ones, so each axis of the old world matrix is
    // carried into the parent's space and measured along the new local rotation's axis (signed, so mirrors stay).
    private Vector3 LocalScaleFor(Matrix4x4 world, Vector3 worldScale, Transform? newParent)
    {
        var inv = Matrix4x4.Identity;
        if (newParent != null && !Matrix4x4.Invert(newParent.Matrix, out inv))
        {
            var ps = newParent.WorldScale;
            return new Vector3(Div(worldScale.X, ps.X), Div(worldScale.Y, ps.Y), Div(worldScale.Z, ps.Z));
        }
        var local = world * inv;
        return new Vector3(
            Vector3.Dot(new Vector3(local.M11, local.M12, local.M13), Vector3.Transform(Vector3.UnitX, localRotation)),
            Vector3.Dot(new Vector3(local.M21, local.M22, local.M23), Vector3.Transform(Vector3.UnitY, localRotation)),
            Vector3.Dot(new Vector3(local.M31, local.M32, local.M33), Vector3.Transform(Vector3.UnitZ, localRotation)));
    }

    private void SetLocalFromWorld(Vector3 wp)
    {
        LocalPosition = parent == null ? wp : parent.WorldToLocal(wp);
    }

    /// <summary>Called after the parent changed (UI transforms recompute their anchoring).</summary>
    protected virtual void OnParentChanged() { }

    private static float Div(float a, float b) => Math.Abs(b) < 1e-12f ? a : a / b;

    public int SiblingIndex
    {
        get => parent?.children.IndexOf(this) ?? Owner.tree?.RootIndex(Owner) ?? 0;
        set
        {
            Owner.tree?.HierarchyChanged();
            if (parent == null) { Owner.tree?.SetRootIndex(Owner, value); return; }
            var list = parent.children;
            list.Remove(this);
            list.Insert(Math.Clamp(value, 0, list.Count), this);
            OnSiblingOrderChanged();
        }
    }

    public void MoveToFirst() => SiblingIndex = 0;
    public void MoveToLast() => SiblingIndex = int.MaxValue;

    protected virtual void OnSiblingOrderChanged() { }

    /// <summary>Finds a descendant by a slash path of direct-child names; inactive children are searched too.</summary>
    public Transform? Find(string slashPath)
    {
        if (string.IsNullOrEmpty(slashPath)) return this;
        var t = this;
        var path = slashPath.AsSpan();
        foreach (var range in path.Split('/')) // segments compared in place: a lookup makes no garbage
        {
            var seg = path[range];
            if (seg.Length == 0) continue;
            Transform? next = null;
            foreach (var c in t.children)
                if (seg.SequenceEqual(c.Owner.Name)) { next = c; break; }
            if (next == null) return null;
            t = next;
        }
        return t;
    }

    /// <summary>The slash path from the root (for logs and tests).</summary>
    public string PathFromRoot => parent == null ? Owner.Name : parent.PathFromRoot + "/" + Owner.Name;

    internal void CopyPlacementFrom(Transform src)
    {
        localPosition = src.localPosition;
        localRotation = src.localRotation;
        localScale = src.localScale;
        dirty = true;
        version++;
    }

    internal void AttachChildRaw(Transform child)
    {
        child.parent = this;
        children.Add(child);
        child.dirty = true;
        child.version++;
    }

    internal void DetachFromParentRaw()
    {
        parent?.children.Remove(this);
        parent = null;
        MarkDirty();
    }

    internal override Component CreateCopy() => throw new InvalidOperationException("transforms are copied with their object");
    protected override void OnCloned(CloneMap map) { }
}
