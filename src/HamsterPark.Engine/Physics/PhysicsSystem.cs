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

    // Touching pairs in the order they were first seen, with the step that last saw each; the map finds a pair's place.
    private readonly Dictionary<Pair, int> contactAt = new(new PairComparer());
    private readonly List<Pair> contactOrder = new();
    private readonly List<int> contactSeen = new();
    private int contactStep;

    // The resting volumes (live, on no moving body) stay in buckets over the ground plane, each in its own slot, with
    // the world volume it was indexed at; they are looked at again only when told (moved, shown, hidden, resized).
    private Resting[] slots = new Resting[64];
    // Their exact volumes apart from the slots: only the few pairs that pass the cheap tests read them.
    private WorldShape[] slotShape = new WorldShape[64];
    private readonly Stack<int> freeSlots = new();
    private int slotCount;
    private readonly SpatialIndex index = new(4f);
    // The live volumes on moving bodies, in creation order: looked at every step.
    private readonly List<Collider> movers = new();
    private WorldShape[] moverShape = new WorldShape[16];
    private Mover[] moverInfo = new Mover[16];
    // Volumes to look at again at the next contact phase.
    private readonly List<Collider> pending = new();
    private Hit[] hits = new Hit[16];
    private readonly List<Pair> entered = new(), stayed = new(), exited = new();

    /// <summary>Colliders of the running scene, live or not.</summary>
    public int ColliderCount => colliders.Count;

    internal void Add(Collider c)
    {
        if (colliders.Contains(c)) return;
        colliders.Add(c);
        c.rayOrder = ++addedCount;
        c.rayStamp = 0;
        c.system = this;
        Touch(c);
    }

    internal void Remove(Collider c)
    {
        colliders.Remove(c);
        if (c.system != this) return;
        Untrack(c);
        c.system = null;
    }

    /// <summary>Off: rays test every collider one by one (the reference the indexed rays must agree with).</summary>
    public bool RaysByIndex { get; set; } = true;

    // Colliders in the order they were added (the list's order), so a ray's candidates can be put back in it.
    private long addedCount;
    private readonly List<int> rayFound = new();
    private Collider[] rayCandidates = new Collider[64];
    private long[] rayKeys = new long[64];
    private int rayQuery;
    // How far from a bucket's edge a ray still looks into it: far more than the rounding of a hit point.
    private const float RaySlack = 0.05f;

    internal bool Raycast(Ray ray, out RayHit hit, float maxDistance, int layerMask, bool hitTriggers)
    {
        hit = default;
        if (ray.Direction.LengthSquared() < 1e-12f || float.IsNaN(maxDistance) || maxDistance < 0) return false;
        var r = new Ray(ray.Origin, Vector3.Normalize(ray.Direction));
        if (!RaysByIndex || !float.IsFinite(r.Origin.X + r.Origin.Y + r.Origin.Z + r.Direction.X + r.Direction.Y + r.Direction.Z))
            return Nearest(System.Runtime.InteropServices.CollectionsMarshal.AsSpan(colliders), r, out hit, maxDistance, layerMask, hitTriggers);
        // The candidates: the resting volumes in the buckets along the ray, every moving one, and those moved, shown
        // or added since the index was last brought up to date; in the list's order, so ties resolve as a full scan.
        if (++rayQuery == int.MaxValue) { foreach (var c in colliders) c.rayStamp = 0; rayQuery = 1; }
        index.Walk(r, maxDistance, RaySlack, rayFound);
        int n = 0;
        for (int i = 0; i < rayFound.Count; i++) Candidate(slots[rayFound[i]].C!, ref n);
        for (int i = 0; i < movers.Count; i++) Candidate(movers[i], ref n);
        for (int i = 0; i < pending.Count; i++) if (pending[i].system == this) Candidate(pending[i], ref n);
        Array.Sort(rayKeys, rayCandidates, 0, n);
        bool found = Nearest(rayCandidates.AsSpan(0, n), r, out hit, maxDistance, layerMask, hitTriggers);
        Array.Clear(rayCandidates, 0, n);
        return found;
    }

    private void Candidate(Collider c, ref int n)
    {
        if (c.rayStamp == rayQuery) return;
        c.rayStamp = rayQuery;
        if (n == rayCandidates.Length)
        {
            Array.Resize(ref rayCandidates, n * 2);
            Array.Resize(ref rayKeys, n * 2);
        }
        rayKeys[n] = c.rayOrder;
        rayCandidates[n++] = c;
    }

    // The nearest hit among the colliders, in their order.
    private static bool Nearest(ReadOnlySpan<Collider> list, in Ray r, out RayHit hit, float maxDistance, int layerMask, bool hitTriggers)
    {
        hit = default;
        float best = maxDistance;
        bool found = false;
        foreach (var c in list)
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

    /// <summary>A volume to look at again at the next contact phase (it moved, resized, showed or hid).</summary>
    internal void Touch(Collider c)
    {
        if (c.queued || c.system != this) return;
        c.queued = true;
        pending.Add(c);
    }

    /// <summary>A watched transform moved: its resting volumes are placed again at the next contact phase.</summary>
    internal void TransformMoved(Transform t)
    {
        var comps = t.Owner.Components;
        for (int i = 0; i < comps.Count; i++)
            if (comps[i] is Collider c && c.slot >= 0) Touch(c);
    }

    /// <summary>A moving body joined or left the scene: the volumes on and under it are sorted out again.</summary>
    internal void BodyChanged(KinematicBody body) => TouchSubtree(body.Owner);

    private void TouchSubtree(SceneObject o)
    {
        var comps = o.Components;
        for (int i = 0; i < comps.Count; i++)
            if (comps[i] is Collider c) { c.bodyVersion = -1; Touch(c); }
        var children = o.Transform.children;
        for (int i = 0; i < children.Count; i++) TouchSubtree(children[i].Owner);
    }

    /// <summary>
    /// Trigger enter / stay / exit between volumes, at the end of the motion phases. A pair is tested when one side
    /// sits on or under a moving body; the resting volumes wait in the index, so a step costs the moving volumes only.
    /// </summary>
    internal void StepContacts()
    {
        contactStep++;
        int version = EngineRuntime.Current.HierarchyVersion;
        // A moving volume whose body went (destroyed, or the hierarchy changed above it) is sorted out again.
        for (int i = 0; i < movers.Count; i++)
        {
            var m = movers[i];
            if (!BodyHolds(m, version)) Touch(m);
        }
        for (int i = 0; i < pending.Count; i++)
        {
            var c = pending[i];
            c.queued = false;
            if (c.system == this) Place(c, version);
        }
        pending.Clear();

        int n = movers.Count;
        if (moverShape.Length < n)
        {
            moverShape = new WorldShape[Math.Max(n, moverShape.Length * 2)];
            moverInfo = new Mover[moverShape.Length];
        }
        for (int i = 0; i < n; i++)
        {
            var m = movers[i];
            moverShape[i] = m.GetWorldShape();
            var (min, max) = moverShape[i].Bounds();
            moverInfo[i] = new Mover(m.IsTrigger, m.order, moverShape[i].Center, moverShape[i].Bound, moverShape[i].IsSphere, min, max);
        }

        entered.Clear();
        stayed.Clear();
        for (int i = 0; i < n; i++)
        {
            var a = movers[i];
            int hitCount = ScanResting(a, i);
            hitCount = ScanMovers(i, n, hitCount);
            Record(a, i, hitCount);
        }

        // Pairs not seen this step leave (in the order they were first seen); the others close ranks.
        exited.Clear();
        int kept = 0;
        for (int k = 0; k < contactOrder.Count; k++)
        {
            var key = contactOrder[k];
            if (contactSeen[k] != contactStep)
            {
                contactAt.Remove(key);
                // A volume that was hidden, disabled or destroyed just leaves the contact without an event.
                if (key.A.IsLive && key.B.IsLive) exited.Add(key);
                continue;
            }
            if (kept != k)
            {
                contactOrder[kept] = key;
                contactSeen[kept] = contactSeen[k];
                contactAt[key] = kept;
            }
            kept++;
        }
        if (kept < contactOrder.Count)
        {
            contactOrder.RemoveRange(kept, contactOrder.Count - kept);
            contactSeen.RemoveRange(kept, contactSeen.Count - kept);
        }

        // Listeners may add, remove, move or hide volumes: that is looked at in the next step.
        for (int k = 0; k < exited.Count; k++) Deliver(exited[k].A, exited[k].B, Kind.Exit);
        for (int k = 0; k < entered.Count; k++) Deliver(entered[k].A, entered[k].B, Kind.Enter);
        for (int k = 0; k < stayed.Count; k++) Deliver(stayed[k].A, stayed[k].B, Kind.Stay);
    }

    // The resting volumes that touch moving volume i, added to the hits. Its buckets' resting volumes are asked for
    // again only when it crossed into others or one of them gained or lost a volume, and its candidates among them
    // only when it travelled or a volume in them was placed again.
    private int ScanResting(Collider a, int i)
    {
        // Standing as it stood, among resting volumes that stayed as they were: the same ones touch it.
        if (a.restHits != null && a.restShape == a.shapeCount && !a.nearStale && !a.candidatesStale)
        {
            int kept = a.restHitCount;
            if (hits.Length < kept) Array.Resize(ref hits, Math.Max(kept, hits.Length * 2));
            var from = a.restHits;
            for (int k = 0; k < kept; k++) hits[k] = from[k]; // a hit or two: a loop beats a bulk copy
            return kept;
        }
        ref readonly var aShape = ref moverShape[i];
        ref readonly var ai = ref moverInfo[i];
        var aOwner = a.Owner;
        bool aTrigger = ai.Trigger;
        var aCenter = ai.Center;
        float aBound = ai.Bound;
        bool aSphere = ai.Sphere;
        var amin = ai.Min;
        var amax = ai.Max;
        int hitCount = 0;
        var cells = index.CellsOf(amin, amax);
        var near = a.near ??= new List<int>();
        bool repick = a.candidatesStale;
        if (a.nearStale || !cells.SameAs(a.nearCells))
        {
            index.Query(amin, amax, near, sorted: false);
            a.nearCells = cells;
            a.nearStale = false;
            repick = true;
        }
        if (repick || !StillNear(a, aCenter, aBound))
            PickCandidates(a, near, aCenter, aBound, aSphere);
        var candidates = a.candidates!;
        for (int k = 0; k < a.candidateCount; k++)
        {
            int id = candidates[k];
            ref readonly var r = ref slots[id];
            if (!aTrigger && !r.Trigger) continue;
            float reach = aBound + r.Bound; // the bounding spheres first, as the overlap test starts
            if (Vector3.DistanceSquared(aCenter, r.Center) > reach * reach) continue;
            if ((aSphere || r.Sphere) && Apart(amin, amax, r.Min, r.Max)) continue;
            if (aOwner == r.Owner) continue; // one object does not touch itself
            if (WorldShape.Overlap(aShape, slotShape[id])) AddHit(ref hitCount, r.Order, r.C!);
        }
        var keep = a.restHits;
        if (keep == null || keep.Length < hitCount) keep = a.restHits = new Hit[Math.Max(2, hitCount)];
        for (int k = hitCount; k < a.restHitCount; k++) keep[k] = default;
        for (int k = 0; k < hitCount; k++) keep[k] = hits[k];
        a.restHitCount = hitCount;
        a.restShape = a.shapeCount;
        return hitCount;
    }

    // The later moving volumes that touch moving volume i (a pair of two is seen once, from the earlier one).
    private int ScanMovers(int i, int n, int hitCount)
    {
        ref readonly var aShape = ref moverShape[i];
        ref readonly var ai = ref moverInfo[i];
        for (int j = i + 1; j < n; j++)
        {
            ref readonly var b = ref moverInfo[j];
            if (!ai.Trigger && !b.Trigger) continue;
            float reach = ai.Bound + b.Bound;
            if (Vector3.DistanceSquared(ai.Center, b.Center) > reach * reach) continue;
            if ((ai.Sphere || b.Sphere) && Apart(ai.Min, ai.Max, b.Min, b.Max)) continue;
            var a = movers[i];
            var o = movers[j];
            if (a.Owner == o.Owner || a.cachedBody == o.cachedBody) continue; // nor does one body
            if (WorldShape.Overlap(aShape, moverShape[j])) AddHit(ref hitCount, b.Order, movers[j]);
        }
        return hitCount;
    }

    // Sorts moving volume i's hits by the other side's creation order and marks each pair seen (new ones enter).
    private void Record(Collider a, int i, int hitCount)
    {
        long aOrder = moverInfo[i].Order;
        for (int k = 1; k < hitCount; k++)
        {
            var h = hits[k];
            int at = k - 1;
            while (at >= 0 && hits[at].Order > h.Order) { hits[at + 1] = hits[at]; at--; }
            hits[at + 1] = h;
        }
        // Each pair's place among the contacts: where this volume saw it last step (checked), else looked up.
        var memo = a.lastContacts;
        int memoCount = a.lastContactCount;
        if (memo == null || memo.Length < hitCount) memo = new (Collider, int)[Math.Max(4, hitCount)];
        for (int k = 0; k < hitCount; k++)
        {
            var b = hits[k].C;
            var key = aOrder <= hits[k].Order ? new Pair(a, b) : new Pair(b, a);
            int at = -1;
            for (int m = 0; m < memoCount; m++)
            {
                if (!ReferenceEquals(memo[m].Other, b)) continue;
                int was = memo[m].At;
                if (was < contactOrder.Count && ReferenceEquals(contactOrder[was].A, key.A) && ReferenceEquals(contactOrder[was].B, key.B)) at = was;
                break;
            }
            if (at < 0 && !contactAt.TryGetValue(key, out at)) at = -1;
            if (at >= 0) { contactSeen[at] = contactStep; stayed.Add(key); }
            else
            {
                at = contactOrder.Count;
                contactAt.Add(key, at);
                contactOrder.Add(key);
                contactSeen.Add(contactStep);
                entered.Add(key);
            }
            hits[k].At = at;
        }
        for (int k = 0; k < hitCount; k++) memo[k] = (hits[k].C, hits[k].At);
        if (memoCount > hitCount && ReferenceEquals(memo, a.lastContacts)) Array.Clear(memo, hitCount, memoCount - hitCount);
        a.lastContacts = memo;
        a.lastContactCount = hitCount;
    }

    // Puts a volume on the side it belongs to now: out when not live, moving when on a body, else resting (indexed
    // where it stands).
    private void Place(Collider c, int version)
    {
        if (!c.IsLive) { Untrack(c); return; }
        if (!BodyHolds(c, version))
        {
            c.cachedBody = c.Owner.GetComponentInParent<KinematicBody>();
            c.bodyVersion = version;
        }
        if (c.cachedBody != null)
        {
            if (c.slot >= 0) RemoveStatic(c);
            if (!c.isMover)
            {
                int at = movers.Count;
                while (at > 0 && movers[at - 1].order > c.order) at--;
                movers.Insert(at, c);
                c.isMover = true;
                c.nearStale = true;
            }
            c.candidatesStale = true; // its own flags may have changed (a trigger now or no more)
            return;
        }
        if (c.isMover) { movers.Remove(c); c.isMover = false; }
        var shape = c.GetWorldShape();
        var (min, max) = shape.Bounds();
        if (c.slot >= 0)
        {
            slots[c.slot] = new Resting(c, shape);
            slotShape[c.slot] = shape;
            var was = index.Placed(c.slot);
            if (index.Move(c.slot, min, max))
            {
                StaticIndexUpdates++;
                BucketsChanged(was);
                BucketsChanged(index.Placed(c.slot));
            }
            else NeighbourPlaced(was);
            return;
        }
        int slot = freeSlots.Count > 0 ? freeSlots.Pop() : slotCount++;
        if (slot >= slots.Length)
        {
            Array.Resize(ref slots, slots.Length * 2);
            Array.Resize(ref slotShape, slots.Length);
        }
        slots[slot] = new Resting(c, shape);
        slotShape[slot] = shape;
        c.slot = slot;
        index.Insert(slot, min, max);
        StaticIndexUpdates++;
        BucketsChanged(index.Placed(slot));
        var t = c.Transform;
        t.contactWatch = this;
        t.contactWatchCount++;
    }

    /// <summary>How far a moving volume may travel (or grow) before its candidates are picked again.</summary>
    internal const float Slack = 0.5f;

    // The resting volumes of its buckets that it could reach from anywhere within Slack of where it stands: those
    // farther off are sure to fail the bounding-sphere test, or (for a moving sphere, whose bounds are the cube
    // around it) the bounds test, until it has travelled that far. The margin is well above the rounding of these
    // and the exact tests, so a volume left out would have failed them too.
    private void PickCandidates(Collider a, List<int> near, Vector3 center, float bound, bool sphere)
    {
        var list = a.candidates;
        if (list == null || list.Length < near.Count) list = a.candidates = new int[Math.Max(4, near.Count)];
        var aAbs = Vector3.Abs(center);
        float aScale = MathF.Max(aAbs.X, MathF.Max(aAbs.Y, aAbs.Z));
        int n = 0;
        for (int k = 0; k < near.Count; k++)
        {
            int id = near[k];
            ref readonly var r = ref slots[id];
            float d = Vector3.Distance(center, r.Center);
            float reach = bound + r.Bound;
            // The margin covers the rounding of every float involved, all far below 1e-5 of the largest of them
            // (the resting bounds lie within its bound of its centre).
            var rAbs = Vector3.Abs(r.Center);
            float margin = 0.01f + 1e-5f * (d + reach + aScale + MathF.Max(rAbs.X, MathF.Max(rAbs.Y, rAbs.Z)) + r.Bound);
            if (d > reach + Slack + margin) continue; // NaN or an unbounded reach keeps it
            if (sphere)
            {
                float h = bound + Slack + margin;
                if (r.Min.X - center.X > h || center.X - r.Max.X > h || r.Min.Y - center.Y > h || center.Y - r.Max.Y > h
                    || r.Min.Z - center.Z > h || center.Z - r.Max.Z > h)
                    continue;
            }
            list[n++] = id;
        }
        a.candidateCount = n;
        a.candidateCenter = center;
        a.candidateBound = bound;
        a.candidatesStale = false;
    }

    // Whether the volume is still within Slack of where its candidates were picked (growth counts as travel).
    private static bool StillNear(Collider a, Vector3 center, float bound)
    {
        double dx = (double)center.X - a.candidateCenter.X, dy = (double)center.Y - a.candidateCenter.Y, dz = (double)center.Z - a.candidateCenter.Z;
        double left = Slack - Math.Max(0, (double)bound - a.candidateBound);
        return left >= 0 && dx * dx + dy * dy + dz * dz <= left * left; // NaN: no
    }

    // Whether the moving body found for the volume is still the one over it. A body on the volume's own object is
    // the first one found whatever the hierarchy does (bodies added or removed say so themselves); one higher up is
    // looked for again whenever the hierarchy changed.
    private static bool BodyHolds(Collider c, int version)
    {
        var body = c.cachedBody;
        if (body != null && body.IsDestroyed) return false;
        if (c.bodyVersion == version) return true;
        return body != null && c.bodyVersion >= 0 && ReferenceEquals(body.Owner, c.Owner);
    }

    // A resting volume came into or left these buckets: the moving volumes that look into them ask again.
    private void BucketsChanged(in SpatialIndex.Cells cells)
    {
        for (int i = 0; i < movers.Count; i++)
        {
            var m = movers[i];
            if (!m.nearStale && cells.Meets(m.nearCells)) m.nearStale = true;
        }
    }

    // A resting volume was placed again within its buckets: the moving volumes that look into them pick again.
    private void NeighbourPlaced(in SpatialIndex.Cells cells)
    {
        for (int i = 0; i < movers.Count; i++)
        {
            var m = movers[i];
            if (cells.Meets(m.nearCells)) m.candidatesStale = true;
        }
    }

    private void Untrack(Collider c)
    {
        if (c.slot >= 0) RemoveStatic(c);
        if (c.isMover) { movers.Remove(c); c.isMover = false; }
    }

    private void RemoveStatic(Collider c)
    {
        BucketsChanged(index.Placed(c.slot));
        index.Remove(c.slot);
        slots[c.slot] = default;
        freeSlots.Push(c.slot);
        c.slot = -1;
        StaticIndexUpdates++;
        var t = c.Transform;
        if (--t.contactWatchCount <= 0) { t.contactWatchCount = 0; t.contactWatch = null; }
    }

    /// <summary>How often a resting volume was put in, taken out of or moved between the index's buckets (the
    /// benchmark's figure: it stays small while only the moving bodies move).</summary>
    public long StaticIndexUpdates { get; private set; }

    private static Pair Key(Collider a, Collider b) => a.order <= b.order ? new Pair(a, b) : new Pair(b, a);

    private readonly record struct Pair(Collider A, Collider B);

    // A moving volume's placement this step, for the cheap tests (no references: it is written every step).
    private readonly record struct Mover(bool Trigger, long Order, Vector3 Center, float Bound,
        bool Sphere, Vector3 Min, Vector3 Max);

    // Bounds clearly apart (a little slack for rounding). Only asked when one side is a sphere: a sphere touches a
    // box or a sphere only where their bounds meet, while the boxes' own test allows a hair of tolerance.
    private static bool Apart(Vector3 amin, Vector3 amax, Vector3 bmin, Vector3 bmax)
    {
        const float slack = 1e-3f;
        return bmin.X > amax.X + slack || bmax.X < amin.X - slack
            || bmin.Y > amax.Y + slack || bmax.Y < amin.Y - slack
            || bmin.Z > amax.Z + slack || bmax.Z < amin.Z - slack;
    }

    // A resting volume's slot: what the cheap tests of a pair need, side by side.
    private readonly struct Resting
    {
        public readonly Vector3 Center;
        public readonly float Bound;
        public readonly Vector3 Min, Max;
        public readonly bool Sphere;
        public readonly bool Trigger;
        public readonly SceneObject? Owner;
        public readonly long Order;
        public readonly Collider? C;

        public Resting(Collider c, WorldShape shape)
        {
            Center = shape.Center; Bound = shape.Bound; Sphere = shape.IsSphere; (Min, Max) = shape.Bounds(); Trigger = c.IsTrigger; Owner = c.Owner; Order = c.order; C = c;
        }
    }

    internal struct Hit
    {
        public long Order;
        public Collider C;
        public int At;
    }

    private void AddHit(ref int count, long order, Collider c)
    {
        if (count == hits.Length) Array.Resize(ref hits, hits.Length * 2);
        hits[count++] = new Hit { Order = order, C = c };
    }

    private sealed class PairComparer : IEqualityComparer<Pair>
    {
        public bool Equals(Pair x, Pair y) => ReferenceEquals(x.A, y.A) && ReferenceEquals(x.B, y.B);
        public int GetHashCode(Pair p) =>
            System.Runtime.CompilerServices.RuntimeHelpers.GetHashCode(p.A) * 31 + System.Runtime.CompilerServices.RuntimeHelpers.GetHashCode(p.B);
    }

    private enum Kind { Enter, Stay, Exit }

    private void Deliver(Collider a, Collider b, Kind kind)
    {
        Send(a, b, kind);
        Send(b, a, kind);
    }

    // Every created behaviour of the volume's object hears of the contact, in component order; those that do not
    // override the hook are skipped (their hook does nothing), so only the few that answer are touched.
    private void Send(Collider self, Collider other, Kind kind)
    {
        if (self.IsDestroyed) return;
        var receivers = Receivers(self);
        byte hook = (byte)(1 << (int)kind);
        if ((self.receiverHooks & hook) == 0) return;
        int count = self.receiverCount;
        for (int i = 0; i < count; i++)
        {
            var (sb, hooks) = receivers[i];
            if ((hooks & hook) == 0 || !sb.IsCreated || sb.IsDestroyed) continue;
            if (kind == Kind.Stay && (hooks & AsksFirst) != 0 && !((IStayListener)sb).ListensToStay) continue;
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

    // The receivers, listed again when the object's components changed. Components are only ever added at the end
    // (which moves the hierarchy version) or taken out once destroyed (which the senders skip anyway): while the
    // version holds, the list holds; after that the count and the last one tell whether anything was added.
    private (SceneBehaviour B, byte Hooks)[] Receivers(Collider c)
    {
        int version = EngineRuntime.Current.HierarchyVersion;
        if (c.receivers != null && c.receiversVersion == version) return c.receivers;
        var comps = c.Owner.components;
        if (c.receivers != null && c.receiversComponents == comps.Count && ReferenceEquals(c.receiversLast, comps[^1]))
        {
            c.receiversVersion = version;
            return c.receivers;
        }
        var list = c.receivers ?? new (SceneBehaviour, byte)[Math.Max(1, comps.Count)];
        if (list.Length < comps.Count) list = new (SceneBehaviour, byte)[comps.Count];
        int n = 0;
        byte all = 0;
        for (int i = 0; i < comps.Count; i++)
        {
            if (comps[i] is not SceneBehaviour sb) continue;
            byte hooks = HooksOf(sb.GetType());
            if (hooks != 0) list[n++] = (sb, hooks);
            all |= hooks;
        }
        Array.Clear(list, n, list.Length - n);
        c.receivers = list;
        c.receiverCount = n;
        c.receiverHooks = all;
        c.receiversLast = comps[^1];
        c.receiversComponents = comps.Count;
        c.receiversVersion = version;
        return list;
    }

    private readonly Dictionary<Type, byte> hooksByType = new();

    // Bit 3 of a behaviour's hooks: it overrides stay and is asked before each stay delivery.
    private const byte AsksFirst = 1 << 3;

    // Which of the enter / stay / exit hooks a behaviour type overrides (bit 0, 1, 2 as Kind).
    private byte HooksOf(Type t)
    {
        if (hooksByType.TryGetValue(t, out byte h)) return h;
        h = 0;
        if (Overrides(t, "OnTriggerEntered")) h |= 1 << (int)Kind.Enter;
        if (Overrides(t, "OnTriggerStaying")) h |= (byte)((1 << (int)Kind.Stay) | (typeof(IStayListener).IsAssignableFrom(t) ? AsksFirst : 0));
        if (Overrides(t, "OnTriggerExited")) h |= 1 << (int)Kind.Exit;
        hooksByType[t] = h;
        return h;
    }

    private static bool Overrides(Type t, string hook)
    {
        try
        {
            var m = t.GetMethod(hook, System.Reflection.BindingFlags.Instance | System.Reflection.BindingFlags.NonPublic,
                null, new[] { typeof(Collider) }, null);
            return m == null || m.DeclaringType != typeof(SceneBehaviour);
        }
        catch (System.Reflection.AmbiguousMatchException) { return true; } // unsure: call it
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
