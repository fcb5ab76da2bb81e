using System.Collections;
using HamsterPark.Engine.Hosting;
using HamsterPark.Engine.Timing;

namespace HamsterPark.Engine.Scene;

/// <summary>Something attached to a scene object.</summary>
public abstract class Component : EngineObject
{
    private SceneObject? owner;
    internal bool registered;
    /// <summary>Creation order; the per-frame work runs in this order.</summary>
    internal long order;

    public SceneObject Owner => owner ?? throw new InvalidOperationException($"{GetType().Name} is not attached");
    public Transform Transform => Owner.Transform;
    public override string Name { get => owner?.Name ?? base.Name; set { if (owner != null) owner.Name = value; else base.Name = value; } }
    public T? GetComponent<T>() where T : class => Owner.GetComponent<T>();
    public T GetOrAddComponent<T>() where T : Component, new() => Owner.GetOrAddComponent<T>();

    internal void Bind(SceneObject o) => owner = o;

    /// <summary>Called when the component joins the running scene (engine systems list themselves here).</summary>
    protected virtual void OnRegistered() { }
    /// <summary>Called when the component leaves the running scene.</summary>
    protected virtual void OnUnregistered() { }
    /// <summary>Called when the component starts or stops taking part in the frame (active in scene and enabled).</summary>
    protected virtual void OnLiveChanged(bool live) { }

    /// <summary>After a copy: deep-copy owned lists and remap references. The default remaps fields by reflection.</summary>
    protected virtual void OnCloned(CloneMap map) => map.RemapFields(this);

    internal void InvokeRegistered() => OnRegistered();
    internal void InvokeUnregistered() => OnUnregistered();
    internal void InvokeLiveChanged(bool live) => OnLiveChanged(live);
    internal void InvokeCloned(CloneMap map) => OnCloned(map);

    internal virtual Component CreateCopy()
    {
        var c = (Component)MemberwiseClone();
        c.owner = null;
        c.registered = false;
        c.order = 0;
        c.IsDestroyed = false;
        c.ResetCopiedState();
        return c;
    }

    /// <summary>Clears run-time state that a copy must not inherit.</summary>
    internal virtual void ResetCopiedState() { }
}

/// <summary>A component that can be switched on and off.</summary>
public abstract class Behaviour : Component
{
    internal bool enabled = true;
    internal bool live;
    // The component set that steps this behaviour, and its place there (the set skips it while hidden).
    internal ILiveWatch? liveWatch;
    internal int liveSlot;

    public bool Enabled
    {
        get => enabled;
        set
        {
            if (enabled == value) return;
            enabled = value;
            if (registered && Owner.IsActiveInScene)
            {
                var tree = EngineRuntime.Current.Scene;
                if (value) tree.Activate(this); else tree.Deactivate(this);
            }
        }
    }

    /// <summary>Enabled and its object active in the scene.</summary>
    public bool IsLive => enabled && registered && !IsDestroyed && Owner.IsActiveInScene;

    internal override void ResetCopiedState() { live = false; liveWatch = null; }
}

/// <summary>Base of every game component: the life-cycle hooks and routines.</summary>
public abstract class SceneBehaviour : Behaviour
{
    internal bool created, enabledCalled, started, startQueued;

    protected virtual void OnCreate() { }
    protected virtual void OnEnabled() { }
    protected virtual void OnStart() { }
    protected virtual void OnFrame() { }
    protected virtual void OnDisabled() { }
    protected virtual void OnDestroyed() { }
    protected virtual void OnTriggerEntered(Physics.Collider other) { }
    protected virtual void OnTriggerStaying(Physics.Collider other) { }
    protected virtual void OnTriggerExited(Physics.Collider other) { }
    /// <summary>The pointer went down on a collider of this object, seen through a camera that presses colliders.</summary>
    protected virtual void OnPointerPressed() { }
    protected virtual void OnFocusChanged(bool focused) { }
    protected virtual void OnQuit() { }

    internal void InvokeCreate() => OnCreate();
    internal void InvokeEnabled() => OnEnabled();
    internal void InvokeStart() => OnStart();
    internal void InvokeFrame() => OnFrame();
    internal void InvokeDisabled() => OnDisabled();
    internal void InvokeDestroyed() => OnDestroyed();
    internal void InvokeTriggerEntered(Physics.Collider other) => OnTriggerEntered(other);
    internal void InvokeTriggerStaying(Physics.Collider other) => OnTriggerStaying(other);
    internal void InvokeTriggerExited(Physics.Collider other) => OnTriggerExited(other);
    internal void InvokePointerPressed() => OnPointerPressed();
    internal void InvokeFocusChanged(bool focused) => OnFocusChanged(focused);
    internal void InvokeQuit() => OnQuit();

    /// <summary>True once the creation step has run.</summary>
    public bool IsCreated => created;
    public bool IsStarted => started;

    /// <summary>Starts a routine; it runs at once up to its first wait. Null gives null.</summary>
    public RoutineHandle? StartRoutine(IEnumerator? routine)
    {
        if (routine == null) return null;
        return EngineRuntime.Current.Routines.Start(this, routine);
    }

    public void StopRoutine(RoutineHandle? h) { if (h != null) EngineRuntime.Current.Routines.Stop(h); }
    public void StopRoutine(IEnumerator? r) { if (r != null) EngineRuntime.Current.Routines.Stop(r); }
    public void StopAllRoutines() => EngineRuntime.Current.Routines.StopAll(this);

    internal override void ResetCopiedState()
    {
        base.ResetCopiedState();
        created = enabledCalled = started = startQueued = false;
    }
}
