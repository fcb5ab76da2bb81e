using HamsterPark.Engine.Hosting;
using HamsterPark.Engine.UI;

namespace HamsterPark.Engine.Scene;

/// <summary>A node of the scene: name, tag, layer, active flag, one transform and a list of components.</summary>
public sealed class SceneObject : EngineObject
{
    internal readonly List<Component> components = new();
    internal bool activeSelf = true;
    internal bool activeInScene;
    /// <summary>Set on roots that belong to the running scene; detached trees (templates) run no lifecycle.</summary>
    internal bool isSceneRoot;
    internal SceneTree? tree;

    public SceneObject(string name, bool ui = false) : this(name, ui, attach: true) { }

    internal SceneObject(string name, bool ui, bool attach)
    {
        Name = name;
        Transform = ui ? new UiTransform() : new Transform();
        Transform.Bind(this);
        components.Add(Transform);
        if (attach && !Templates.IsBuilding && EngineRuntime.HasCurrent)
            EngineRuntime.Current.Scene.AddRoot(this);
    }

    public Transform Transform { get; }
    public string Tag { get; set; } = "Untagged";
    public int Layer { get; set; }
    public bool KeptAcrossLoads { get; internal set; }
    /// <summary>The template this object's tree was built from or copied from ("ui/Win_BattleWindow"); null otherwise.</summary>
    public string? TemplatePath { get; internal set; }

    /// <summary>The template of the nearest enclosing template copy, else the name of the topmost object: what a content fault names.</summary>
    public string TemplateName
    {
        get
        {
            var t = Transform;
            while (true)
            {
                if (t.Owner.TemplatePath != null) return t.Owner.TemplatePath;
                if (t.Parent == null) return t.Owner.Name;
                t = t.Parent;
            }
        }
    }
    public bool HasTag(string t) => Tag == t;

    public bool IsActiveSelf => activeSelf;
    public bool IsActiveInScene => activeInScene;
    /// <summary>True when the object sits in the running scene (not a template or a detached copy).</summary>
    public bool IsInScene => tree != null;

    public IReadOnlyList<Component> Components => components;

    public void SetActive(bool on)
    {
        if (activeSelf == on) return;
        activeSelf = on;
        tree?.RefreshActive(this);
    }

    public T AddComponent<T>() where T : Component, new()
    {
        var c = new T();
        Attach(c);
        return c;
    }

    internal void Attach(Component c)
    {
        c.Bind(this);
        components.Add(c);
        Hosting.EngineRuntime.HierarchyChanged();
        if (tree != null)
        {
            tree.Register(c);
            if (activeInScene) tree.Activate(c);
        }
    }

    public T? GetComponent<T>() where T : class
    {
        foreach (var c in components)
            if (c is T t && !c.IsDestroyed) return t;
        return null;
    }

    public T GetOrAddComponent<T>() where T : Component, new() => GetComponent<T>() ?? AddComponent<T>();

    public List<T> GetComponents<T>() where T : class
    {
        var list = new List<T>();
        foreach (var c in components) if (c is T t && !c.IsDestroyed) list.Add(t);
        return list;
    }

    /// <summary>Components of type T on this object and every descendant, inactive ones included, depth first.</summary>
    public List<T> GetComponentsInChildren<T>(bool includeInactive = true) where T : class
    {
        var list = new List<T>();
        Collect(this, list, includeInactive);
        return list;
    }

    private static void Collect<T>(SceneObject o, List<T> list, bool includeInactive) where T : class
    {
        if (!includeInactive && !o.activeSelf) return;
        foreach (var c in o.components) if (c is T t && !c.IsDestroyed) list.Add(t);
        foreach (var ch in o.Transform.children) Collect(ch.Owner, list, includeInactive);
    }

    public T? GetComponentInChildren<T>(bool includeInactive = true) where T : class
    {
        foreach (var c in components) if (c is T t && !c.IsDestroyed) return t;
        foreach (var ch in Transform.children)
        {
            if (!includeInactive && !ch.Owner.activeSelf) continue;
            var r = ch.Owner.GetComponentInChildren<T>(includeInactive);
            if (r != null) return r;
        }
        return null;
    }

    public T? GetComponentInParent<T>() where T : class
    {
        for (var t = Transform; t != null; t = t.Parent)
            if (t.Owner.GetComponent<T>() is { } found) return found;
        return null;
    }
}
