using HamsterPark.Engine.Hosting;

namespace HamsterPark.Engine.Scene;

/// <summary>Base of scene objects and components: a name and a destroyed flag.</summary>
public abstract class EngineObject
{
    private string name = "";
    public virtual string Name { get => name; set => name = value ?? ""; }
    public bool IsDestroyed { get; internal set; }

    /// <summary>Not null and not destroyed.</summary>
    public static bool Alive(EngineObject? o) => o is not null && !o.IsDestroyed;

    /// <summary>Marks the object destroyed now; it leaves the scene at the end of the step.</summary>
    public static void Destroy(EngineObject? o)
    {
        if (o is null || o.IsDestroyed) return;
        EngineRuntime.Current.Scene.Destroy(o);
    }

    /// <summary>Only a flag: the game never loads another scene.</summary>
    public static void KeepAcrossLoads(SceneObject o) => o.KeptAcrossLoads = true;

    /// <summary>Deep-copies a tree. With a parent the copy's root keeps its local placement under it.</summary>
    public static SceneObject Instantiate(SceneObject original, Transform? parent = null) => Cloner.Clone(original, parent);

    public static T Instantiate<T>(T original, Transform? parent = null) where T : Component
    {
        var copy = Cloner.Clone(original.Owner, parent, out var map);
        return map.Map(original)!;
    }

    /// <summary>The first component of type T on an object active in the scene (also during its own creation step).</summary>
    public static T? FindFirstActive<T>() where T : class => EngineRuntime.Current.Scene.FindFirstActive<T>();

    public override string ToString() => $"{GetType().Name}({Name})";
}
