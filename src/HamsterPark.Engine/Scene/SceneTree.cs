using HamsterPark.Engine.Hosting;

namespace HamsterPark.Engine.Scene;

/// <summary>The running scene: its roots, every component in creation order, and the life cycle.</summary>
public sealed class SceneTree : ILiveWatch
{
    private readonly List<SceneObject> roots = new();
    private readonly List<Component> components = new();
    private readonly List<SceneBehaviour> behaviours = new();
    // The behaviours whose type has a per-frame step, in creation order: the frame loop walks only these.
    private readonly List<SceneBehaviour> framed = new();
    // By place in framed: whether it may be live. The frame loop clears it for one it finds hidden and the scene
    // sets it again before that one can come alive, so hidden objects' per-frame steps cost nothing.
    private bool[] framedMayRun = new bool[16];
    private readonly Dictionary<Type, bool> hasFrame = new();
    private readonly List<SceneBehaviour> pendingStart = new();
    private readonly List<EngineObject> destroyQueue = new();
    private long nextOrder;
    private int frameDepth;

    public IReadOnlyList<SceneObject> Roots => roots;
    /// <summary>Every live component of the scene, in creation order.</summary>
    public IReadOnlyList<Component> AllComponents => components;
    public int BehaviourCount => behaviours.Count;

    /// <summary>Bumped by every change of parent or sibling order in the scene: caches of drawing order check it.</summary>
    public int HierarchyVersion { get; private set; }

    /// <summary>Changes whenever an object of the scene is shown or hidden (its active-in-scene flag changes).</summary>
    public int ActivityVersion { get; private set; }

    internal void HierarchyChanged() => HierarchyVersion++;

    internal void AddRoot(SceneObject o)
    {
        o.isSceneRoot = true;
        roots.Add(o);
        HierarchyVersion++;
        AttachSubtree(o);
    }

    internal void AddRootOnly(SceneObject o)
    {
        o.isSceneRoot = true;
        if (!roots.Contains(o)) roots.Add(o);
    }

    internal void RemoveRoot(SceneObject o)
    {
        o.isSceneRoot = false;
        if (roots.Remove(o)) HierarchyVersion++;
    }

    internal int RootIndex(SceneObject o) => roots.IndexOf(o);

    internal void SetRootIndex(SceneObject o, int index)
    {
        if (!roots.Remove(o)) return;
        roots.Insert(Math.Clamp(index, 0, roots.Count), o);
    }

    /// <summary>A detached tree joins the scene: its components register, then active objects come alive.</summary>
    internal void AttachSubtree(SceneObject o)
    {
        SetTree(o, this);
        RefreshActive(o);
    }

    internal void DetachSubtree(SceneObject o)
    {
        SetActiveState(o, false, parentActive: false);
        SetTree(o, null);
    }

    private void SetTree(SceneObject o, SceneTree? tree)
    {
        o.tree = tree;
        foreach (var c in o.components.ToArray())
        {
            if (tree != null) Register(c); else Unregister(c);
        }
        foreach (var ch in o.Transform.children.ToArray()) SetTree(ch.Owner, tree);
    }

    internal void Register(Component c)
    {
        if (c.registered || c.IsDestroyed) return;
        c.registered = true;
        c.order = nextOrder++;
        components.Add(c);
        if (c is SceneBehaviour sb)
        {
            behaviours.Add(sb);
            if (HasFrame(sb)) AddFramed(sb);
        }
        EngineRuntime.Guard(c.InvokeRegistered);
    }

    private void Unregister(Component c)
    {
        if (!c.registered) return;
        c.registered = false;
        components.Remove(c);
        if (c is SceneBehaviour sb)
        {
            behaviours.Remove(sb);
            if (HasFrame(sb)) RemoveFramed(sb);
            pendingStart.Remove(sb);
            sb.startQueued = false;
        }
        EngineRuntime.Guard(c.InvokeUnregistered);
    }

    /// <summary>Recomputes the active state of an object and its subtree after a flag or parent change.</summary>
    internal void RefreshActive(SceneObject o)
    {
        if (o.tree != this) return;
        var parent = o.Transform.Parent;
        bool parentActive = parent == null ? o.isSceneRoot : parent.Owner.activeInScene;
        SetActiveState(o, o.activeSelf && parentActive, parentActive);
    }

    private void SetActiveState(SceneObject o, bool active, bool parentActive)
    {
        bool was = o.activeInScene;
        o.activeInScene = active;
        if (active != was)
        {
            ActivityVersion++;
            // The game code called here may change the lists, so they are walked on copies: rented, so that
            // showing and hiding objects makes no garbage.
            int n = o.components.Count;
            var cs = System.Buffers.ArrayPool<Component>.Shared.Rent(n);
            o.components.CopyTo(cs);
            try
            {
                // Every set stepping one of these hears first, so a member shown by game code mid-step is stepped.
                if (active)
                    for (int i = 0; i < n; i++)
                        if (cs[i] is Behaviour { liveWatch: { } w } wb) w.MayBeLive(wb);
                for (int i = 0; i < n; i++)
                {
                    if (active)
                    {
                        if (!o.activeInScene) break; // a creation step may hide its own object
                        Activate(cs[i]);
                    }
                    else Deactivate(cs[i]);
                }
            }
            finally { System.Buffers.ArrayPool<Component>.Shared.Return(cs, clearArray: true); }
        }
        var children = o.Transform.children;
        if (children.Count == 0) return;
        int k = children.Count;
        var kids = System.Buffers.ArrayPool<Transform>.Shared.Rent(k);
        children.CopyTo(kids);
        try
        {
            for (int i = 0; i < k; i++)
            {
                var ch = kids[i];
                if (ch.Owner.tree != this) continue;
                bool childActive = o.activeInScene && ch.Owner.activeSelf;
                if (childActive != ch.Owner.activeInScene) SetActiveState(ch.Owner, childActive, o.activeInScene);
            }
        }
        finally { System.Buffers.ArrayPool<Transform>.Shared.Return(kids, clearArray: true); }
    }

    /// <summary>A component on an active object comes alive: creation step once, then enable and a start request.</summary>
    internal void Activate(Component c)
    {
        if (c.IsDestroyed || !c.registered) return;
        if (c is Behaviour { liveWatch: { } w } wb) w.MayBeLive(wb);
        var owner = c.Owner;
        if (c is SceneBehaviour sb)
        {
            if (!sb.created)
            {
                sb.created = true;
                try { sb.InvokeCreate(); }
                catch (Exception e) { EngineRuntime.Report(e); }
                if (sb.IsDestroyed || !owner.activeInScene) return;
            }
            if (sb.enabled && !sb.enabledCalled)
            {
                sb.enabledCalled = true;
                sb.live = true;
                // Not through Guard: a delegate for each call would be garbage whenever an object is shown.
                try { sb.InvokeEnabled(); }
                catch (Exception e) { EngineRuntime.Report(e); }
                if (!sb.started && !sb.startQueued && !sb.IsDestroyed)
                {
                    sb.startQueued = true;
                    pendingStart.Add(sb);
                }
            }
        }
        else if (c is Behaviour b)
        {
            if (b.enabled && !b.live)
            {
                b.live = true;
                try { b.InvokeLiveChanged(true); }
                catch (Exception e) { EngineRuntime.Report(e); }
            }
        }
    }

    internal void Deactivate(Component c)
    {
        if (c is SceneBehaviour sb)
        {
            if (sb.enabledCalled)
            {
                sb.enabledCalled = false;
                sb.live = false;
                EngineRuntime.Current.Routines.StopAll(sb);
                try { sb.InvokeDisabled(); }
                catch (Exception e) { EngineRuntime.Report(e); }
            }
        }
        else if (c is Behaviour b && b.live)
        {
            b.live = false;
            try { b.InvokeLiveChanged(false); }
            catch (Exception e) { EngineRuntime.Report(e); }
        }
    }

    /// <summary>Runs the pending start steps in creation order, until none are left.</summary>
    internal void RunPendingStarts()
    {
        while (pendingStart.Count > 0)
        {
            var batch = pendingStart.OrderBy(b => b.order).ToArray();
            pendingStart.Clear();
            foreach (var sb in batch)
            {
                sb.startQueued = false;
                if (sb.started || !sb.IsLive) continue;
                sb.started = true;
                EngineRuntime.Guard(sb.InvokeStart);
            }
        }
    }

    private void AddFramed(SceneBehaviour sb) => LiveMarks.Join(framed, ref framedMayRun, sb, this);

    private void RemoveFramed(SceneBehaviour sb) => LiveMarks.Leave(framed, ref framedMayRun, sb, this);

    void ILiveWatch.MayBeLive(Behaviour member) => framedMayRun[member.liveSlot] = true;

    // Whether the behaviour's type overrides the per-frame step (most do not: an empty call for each is wasted).
    private bool HasFrame(SceneBehaviour sb)
    {
        var type = sb.GetType();
        if (!hasFrame.TryGetValue(type, out bool has))
        {
            System.Reflection.MethodInfo? m;
            try { m = type.GetMethod("OnFrame", System.Reflection.BindingFlags.Instance | System.Reflection.BindingFlags.NonPublic, Type.EmptyTypes); }
            catch (System.Reflection.AmbiguousMatchException) { m = null; }
            has = m == null || m.DeclaringType != typeof(SceneBehaviour);
            hasFrame[type] = has;
        }
        return has;
    }

    /// <summary>The per-frame update of every started, live behaviour in creation order.</summary>
    internal void RunFrame()
    {
        frameDepth++;
        try
        {
            int count = framed.Count;
            for (int i = 0; i < count && i < framed.Count; i++)
            {
                if (!framedMayRun[i]) continue;
                var sb = framed[i];
                if (!sb.live || sb.IsDestroyed)
                {
                    if (ReferenceEquals(sb.liveWatch, this)) framedMayRun[i] = false;
                    continue;
                }
                if (!sb.started) continue;
                // Not through Guard: a method-group delegate per behaviour per frame is garbage on every step.
                try { sb.InvokeFrame(); }
                catch (Exception e) { EngineRuntime.Report(e); }
            }
        }
        finally { frameDepth--; }
    }

    internal void Broadcast(Action<SceneBehaviour> call)
    {
        foreach (var sb in behaviours.ToArray())
            if (sb.created && !sb.IsDestroyed) EngineRuntime.Guard(() => call(sb));
    }

    internal T? FindFirstActive<T>() where T : class
    {
        foreach (var c in components)
            if (c is T t && !c.IsDestroyed && c.Owner.activeInScene) return t;
        return null;
    }

    /// <summary>Every live component of type T, in creation order.</summary>
    public IEnumerable<T> OfType<T>() where T : class
    {
        foreach (var c in components)
            if (c is T t && !c.IsDestroyed) yield return t;
    }

    internal void Destroy(EngineObject o)
    {
        if (o is SceneObject so)
        {
            MarkDestroyed(so);
        }
        else if (o is Component c)
        {
            if (c is Transform) { MarkDestroyed(c.Owner); return; }
            DestroyComponent(c);
        }
        destroyQueue.Add(o);
    }

    private void MarkDestroyed(SceneObject so)
    {
        if (so.IsDestroyed) return;
        foreach (var ch in so.Transform.children.ToArray()) MarkDestroyed(ch.Owner);
        foreach (var c in so.components.ToArray()) DestroyComponent(c);
        so.IsDestroyed = true;
    }

    private void DestroyComponent(Component c)
    {
        if (c.IsDestroyed) return;
        if (c.registered && c.Owner.activeInScene) Deactivate(c);
        c.IsDestroyed = true;
        if (c is SceneBehaviour sb && sb.created) EngineRuntime.Guard(sb.InvokeDestroyed);
    }

    /// <summary>End of the step: destroyed objects leave the scene.</summary>
    internal void FlushDestroyed()
    {
        if (destroyQueue.Count == 0) return;
        var batch = destroyQueue.ToArray();
        destroyQueue.Clear();
        foreach (var o in batch)
        {
            if (o is SceneObject so)
            {
                RemoveObject(so);
            }
            else if (o is Component c && c is not Transform)
            {
                Unregister(c);
                c.Owner.components.Remove(c);
            }
        }
    }

    private void RemoveObject(SceneObject so)
    {
        var p = so.Transform.Parent;
        if (p != null) so.Transform.DetachFromParentRaw();
        else RemoveRoot(so);
        SetTree(so, null);
    }
}
