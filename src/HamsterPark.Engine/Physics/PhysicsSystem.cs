using System.Numerics;
using HamsterPark.Engine.Hosting;
using HamsterPark.Engine.Input;
using HamsterPark.Engine.Rendering;
using HamsterPark.Engine.Scene;

namespace HamsterPark.Engine.Physics;

// The class shares its folder's name; the alias keeps `Input.` meaning the class here.
using Input = HamsterPark.Engine.Input.Input;

/// <summary>The runtime's physics: ray casts, pointer presses on colliders, trigger contacts.</summary>
public sealed class PhysicsSystem
{
    private readonly List<Collider> colliders = new();
    // Touching pairs, keyed (first, second) in the order they were first seen; the value is the step that last saw them.
    private readonly Dictionary<(Collider, Collider), int> contacts = new();
    private readonly List<(Collider A, Collider B)> contactOrder = new();
    private int contactStep;
    private readonly List<(Collider C, KinematicBody? Body, WorldShape Shape)> moverScratch = new();
    // The live static volumes as indexed, in creation order, with the shape version each was indexed at.
    private readonly List<(Collider C, WorldShape Shape, int Version)> statics = new();
    private readonly SpatialIndex index = new(4f);
    private readonly List<int> found = new(), moved = new();
    private readonly List<(long Order, int Id)> candidates = new();
    private readonly List<(Collider, Collider)> enteredScratch = new(), stayedScratch = new(), exitedScratch = new();

    /// <summary>Colliders of the running scene, live or not.</summary>
    public int ColliderCount => colliders.Count;

    internal void Add(Collider c) { if (!colliders.Contains(c)) colliders.Add(c); }
    internal void Remove(Collider c) => colliders.Remove(c);

    internal bool Raycast(Ray ray, out RayHit hit, float maxDistance, int layerMask, bool hitTriggers)
    {
        hit = default;
        if (ray.Direction.LengthSquared() < 1e-12f || float.IsNaN(maxDistance) || maxDistance < 0) return false;
        var r = new Ray(ray.Origin, Vector3.Normalize(ray.Direction));
        float best = maxDistance;
        bool found = false;
        foreach (var c in colliders)
        {
            if (!c.IsLive || (!hitTriggers && c.IsTrigger) || (layerMask & (1 << (c.Owner.Layer & 31))) == 0) continue;
            if (!c.Intersect(r, out float d, out var n) || d > best) continue;
            if (found && d == best) continue; // equal distance: the earlier collider keeps the hit
            best = d;
            found = true;
            hit = new RayHit { Collider = c, Distance = d, Point = r.At(d), Normal = n };
        }
        return found;
    }

    internal bool Check(in WorldShape shape, int layerMask, bool hitTriggers)
    {
        foreach (var c in colliders)
        {
            if (!c.IsLive || (!hitTriggers && c.IsTrigger) || (layerMask & (1 << (c.Owner.Layer & 31))) == 0) continue;
            var s = c.GetWorldShape();
            if (WorldShape.Overlap(shape, s)) return true;
        }
        return false;
    }

    /// <summary>A snapshot of the live colliders on a mask, for many queries while nothing moves (a graph scan).</summary>
    internal FrozenColliders Freeze(int layerMask, bool hitTriggers)
    {
        var f = new FrozenColliders();
        foreach (var c in colliders)
        {
            if (!c.IsLive || (!hitTriggers && c.IsTrigger) || (layerMask & (1 << (c.Owner.Layer & 31))) == 0) continue;
            f.Add(c);
        }
        f.Build();
        return f;
    }

    /// <summary>Pointer presses on colliders, seen through cameras that press colliders (the topmost camera first).</summary>
    internal void StepPresses()
    {
        if (!Input.PressedThisFrame) return;
        var pos = Input.Position;
        foreach (var cam in Camera.All.Reverse().ToArray())
        {
            if (!cam.PressesColliders) continue;
            var ray = cam.ScreenRay(pos);
            float reach = cam.Far - cam.Near;
            if (!Raycast(ray, out var hit, reach > 0 ? reach : float.PositiveInfinity, cam.LayerMask & Physics.DefaultLayers, hitTriggers: true)) continue;
            foreach (var sb in hit.Collider.Owner.GetComponents<SceneBehaviour>())
                if (sb.IsCreated && !sb.IsDestroyed) EngineRuntime.Guard(sb.InvokePointerPressed);
            return;
        }
    }

    /// <summary>Trigger enter / stay / exit between volumes, at the end of the motion phases.</summary>
    internal void StepContacts()
    {
        contactStep++;
        // The live volumes: those on a moving body are looked at every step; the others (the statics) stay in
        // buckets over the ground plane, filled again only when one of them moved, showed or hid.
        var movers = moverScratch;
        movers.Clear();
        int version = EngineRuntime.Current.HierarchyVersion;
        int s = 0;
        bool staticsChanged = false;
        foreach (var c in colliders)
        {
            if (!c.IsLive) continue;
            if (c.bodyVersion != version || (c.cachedBody != null && c.cachedBody.IsDestroyed))
            {
                c.cachedBody = c.Owner.GetComponentInParent<KinematicBody>();
                c.bodyVersion = version;
            }
            var shape = c.GetWorldShape();
            if (c.cachedBody != null) { movers.Add((c, c.cachedBody, shape)); continue; }
            if (!staticsChanged)
            {
                if (s >= statics.Count || !ReferenceEquals(statics[s].C, c)) staticsChanged = true;
                else if (statics[s].Version != c.shapeVersion) moved.Add(s);
            }
            s++;
        }
        if (s != statics.Count) staticsChanged = true;
        if (staticsChanged) IndexStatics();
        else
            // The same statics, some moved (a spinning coin, a pressed button): only they change buckets, if at all.
            foreach (int k in moved)
            {
                var (c, old, _) = statics[k];
                var now = c.GetWorldShape();
                var (omin, omax) = old.Bounds();
                var (nmin, nmax) = now.Bounds();
                index.Move(k, omin, omax, nmin, nmax);
                statics[k] = (c, now, c.shapeVersion);
            }
        moved.Clear();

        var entered = enteredScratch; entered.Clear();
        var stayed = stayedScratch; stayed.Clear();
        for (int i = 0; i < movers.Count; i++)
        {
            var a = movers[i];
            var (amin, amax) = a.Shape.Bounds();
            index.Query(amin, amax, found);
            // Statics and the later movers, in creation order (a pair of two movers is seen once, from the earlier one).
            candidates.Clear();
            foreach (int j in found) candidates.Add((statics[j].C.order, j));
            for (int j = i + 1; j < movers.Count; j++) candidates.Add((movers[j].C.order, ~j));
            candidates.Sort();
            foreach (var (_, id) in candidates)
            {
                var (bc, bBody, bShape) = id >= 0 ? (statics[id].C, null, statics[id].Shape) : movers[~id];
                if (!a.C.IsTrigger && !bc.IsTrigger) continue;
                if (a.C.Owner == bc.Owner || a.Body == bBody) continue; // one object (or one body) does not touch itself
                if (!WorldShape.Overlap(a.Shape, bShape)) continue;
                var key = Key(a.C, bc);
                if (contacts.ContainsKey(key)) stayed.Add(key);
                else { entered.Add(key); contactOrder.Add(key); }
                contacts[key] = contactStep;
            }
        }

        var exited = exitedScratch; exited.Clear();
        for (int k = contactOrder.Count - 1; k >= 0; k--)
        {
            var key = contactOrder[k];
            if (contacts[key] == contactStep) continue;
            contacts.Remove(key);
            contactOrder.RemoveAt(k);
            // A volume that was hidden, disabled or destroyed just leaves the contact without an event.
            if (key.Item1.IsLive && key.Item2.IsLive) exited.Insert(0, key);
        }

        // Listeners may add or remove colliders: deliver from copies only when there is something to say.
        if (exited.Count > 0) foreach (var (a, b) in exited.ToArray()) Deliver(a, b, Kind.Exit);
        if (entered.Count > 0) foreach (var (a, b) in entered.ToArray()) Deliver(a, b, Kind.Enter);
        if (stayed.Count > 0) foreach (var (a, b) in stayed.ToArray()) Deliver(a, b, Kind.Stay);
    }

    private void IndexStatics()
    {
        statics.Clear();
        foreach (var c in colliders)
            if (c.IsLive && c.cachedBody == null) statics.Add((c, c.GetWorldShape(), c.shapeVersion));
        index.Clear(statics.Count);
        for (int i = 0; i < statics.Count; i++)
        {
            var (min, max) = statics[i].Shape.Bounds();
            index.Insert(i, min, max);
        }
        StaticIndexBuilds++;
    }

    /// <summary>How often the static volumes were indexed again (the benchmark's figure).</summary>
    public long StaticIndexBuilds { get; private set; }

    private static (Collider, Collider) Key(Collider a, Collider b) => a.order <= b.order ? (a, b) : (b, a);

    private enum Kind { Enter, Stay, Exit }

    private static void Deliver(Collider a, Collider b, Kind kind)
    {
        Send(a, b, kind);
        Send(b, a, kind);
    }

    private static void Send(Collider self, Collider other, Kind kind)
    {
        if (self.IsDestroyed) return;
        var comps = self.Owner.Components;
        int count = comps.Count;
        for (int i = 0; i < count && i < comps.Count; i++)
        {
            if (comps[i] is not SceneBehaviour sb || !sb.IsCreated || sb.IsDestroyed) continue;
            try
            {
                switch (kind)
                {
                    case Kind.Enter: sb.InvokeTriggerEntered(other); break;
                    case Kind.Stay: sb.InvokeTriggerStaying(other); break;
                    default: sb.InvokeTriggerExited(other); break;
                }
            }
            catch (Exception e) { EngineRuntime.Report(e); }
        }
    }
}

/// <summary>Colliders frozen for a batch of queries (see <see cref="PhysicsSystem.Freeze"/>).</summary>
internal sealed class FrozenColliders
{
    private readonly List<Collider> list = new();
    private readonly List<WorldShape> shapes = new();
    private readonly SpatialIndex index = new(2f);
    private readonly List<int> found = new(), moved = new();

    internal void Add(Collider c) { list.Add(c); shapes.Add(c.GetWorldShape()); }

    internal void Build()
    {
        index.Clear(list.Count);
        for (int i = 0; i < list.Count; i++)
        {
            var (min, max) = shapes[i].Bounds();
            index.Insert(i, min, max);
        }
    }

    /// <summary>The nearest hit of a ray that points straight down (or up).</summary>
    public bool RaycastVertical(Ray ray, out RayHit hit)
    {
        hit = default;
        index.Query(ray.Origin, ray.Origin, found);
        float best = float.PositiveInfinity;
        bool any = false;
        foreach (int i in found)
        {
            if (!list[i].Intersect(ray, out float d, out var n) || d >= best) continue;
            best = d;
            any = true;
            hit = new RayHit { Collider = list[i], Distance = d, Point = ray.At(d), Normal = n };
        }
        return any;
    }

    public bool Overlaps(in WorldShape shape)
    {
        var (min, max) = shape.Bounds();
        index.Query(min, max, found);
        foreach (int i in found)
            if (WorldShape.Overlap(shape, shapes[i])) return true;
        return false;
    }
}
