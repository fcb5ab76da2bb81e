using System.Numerics;
using HamsterPark.Engine.Scene;

namespace HamsterPark.Engine.UI;

/// <summary>
/// A list of listeners. Invoke runs them in the order they were added, on a snapshot taken at the call, so a
/// listener may add or remove listeners (the change counts from the next call). Removal uses delegate equality
/// and removes every equal entry.
/// </summary>
public sealed class UiEvent
{
    private Action[] listeners = Array.Empty<Action>();

    public int Count => listeners.Length;

    public void AddListener(Action listener)
    {
        ArgumentNullException.ThrowIfNull(listener);
        listeners = [.. listeners, listener];
    }

    public void RemoveListener(Action listener)
    {
        if (listener == null || listeners.Length == 0) return;
        if (Array.IndexOf(listeners, listener) < 0) return;
        listeners = listeners.Where(l => !l.Equals(listener)).ToArray();
    }

    public void RemoveAllListeners() => listeners = Array.Empty<Action>();

    public void Invoke()
    {
        foreach (var l in listeners) l();
    }
}

/// <summary>A list of listeners taking one argument; the same rules as <see cref="UiEvent"/>.</summary>
public sealed class UiEvent<T>
{
    private Action<T>[] listeners = Array.Empty<Action<T>>();

    public int Count => listeners.Length;

    public void AddListener(Action<T> listener)
    {
        ArgumentNullException.ThrowIfNull(listener);
        listeners = [.. listeners, listener];
    }

    public void RemoveListener(Action<T> listener)
    {
        if (listener == null || listeners.Length == 0) return;
        if (Array.IndexOf(listeners, listener) < 0) return;
        listeners = listeners.Where(l => !l.Equals(listener)).ToArray();
    }

    public void RemoveAllListeners() => listeners = Array.Empty<Action<T>>();

    public void Invoke(T arg)
    {
        foreach (var l in listeners) l(arg);
    }
}

/// <summary>
/// Runs its click listeners when tapped through the UI, or when game code calls <c>Click.Invoke()</c>
/// (which works on any scene object, UI or not).
/// </summary>
public sealed class Button : Behaviour
{
    private UiEvent click = new();

    public UiEvent Click => click;

    /// <summary>A copy starts with no listeners (listeners belong to the object that added them).</summary>
    protected override void OnCloned(CloneMap map)
    {
        base.OnCloned(map);
        click = new UiEvent();
    }
}

public enum PointerEventType { Enter, Exit, Down, Up, Click, BeginDrag, Drag, EndDrag }

/// <summary>What a pointer event handler receives. Screen positions are pixels, origin bottom-left.</summary>
public sealed class PointerEventData
{
    public PointerEventType Type;
    /// <summary>The pointer now.</summary>
    public Vector2 Position;
    /// <summary>Where the pointer went down.</summary>
    public Vector2 PressPosition;
    /// <summary>Movement since the previous step.</summary>
    public Vector2 Delta;
    public int PointerId;
    /// <summary>A drag has begun in this press (still true for the click and the end of the drag).</summary>
    public bool Dragging;
    /// <summary>The object hit under the pointer now (the graphic, before bubbling), or null.</summary>
    public SceneObject? Target;
    /// <summary>The handler object that took the press, or null.</summary>
    public SceneObject? PressTarget;

    public override string ToString() => $"{Type} at {Position} (press {PressPosition}, delta {Delta}, dragging {Dragging})";
}

/// <summary>
/// Pointer event listeners by type. All entries of an event's type run, in list order. An object with an event
/// trigger handles every pointer event that bubbles to it, even types it has no entry for.
/// </summary>
public sealed class EventTrigger : Behaviour
{
    public sealed class Entry
    {
        public Entry() { }
        public Entry(PointerEventType type) { Type = type; }

        public PointerEventType Type;
        public UiEvent<PointerEventData> Handlers = new();
    }

    private List<Entry> entries = new();

    public List<Entry> Entries => entries;

    /// <summary>Adds a listener to the first entry of the type, making the entry at the end of the list if none.</summary>
    public void AddListener(PointerEventType type, Action<PointerEventData> listener)
    {
        var e = entries.FirstOrDefault(x => x != null && x.Type == type);
        if (e == null) { e = new Entry(type); entries.Add(e); }
        e.Handlers.AddListener(listener);
    }

    /// <summary>Removes a listener from every entry of the type.</summary>
    public void RemoveListener(PointerEventType type, Action<PointerEventData> listener)
    {
        foreach (var e in entries)
            if (e != null && e.Type == type) e.Handlers.RemoveListener(listener);
    }

    public bool Handles(PointerEventType type) => entries.Any(e => e != null && e.Type == type && e.Handlers.Count > 0);

    /// <summary>Runs every entry of the event's type in list order (on a snapshot of the list).</summary>
    public void Raise(PointerEventType type, PointerEventData data)
    {
        int n = entries.Count;
        var copy = System.Buffers.ArrayPool<Entry>.Shared.Rent(n);
        entries.CopyTo(copy);
        try
        {
            for (int i = 0; i < n; i++)
                if (copy[i] is { } e && e.Type == type) e.Handlers.Invoke(data);
        }
        finally
        {
            Array.Clear(copy, 0, n);
            System.Buffers.ArrayPool<Entry>.Shared.Return(copy);
        }
    }

    /// <summary>A copy keeps the entry types but no listeners.</summary>
    protected override void OnCloned(CloneMap map)
    {
        base.OnCloned(map);
        entries = entries.Where(e => e != null).Select(e => new Entry(e.Type)).ToList();
    }
}
