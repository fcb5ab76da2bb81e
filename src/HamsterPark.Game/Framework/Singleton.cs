namespace HamsterPark.Game.Framework;

/// <summary>Empty base of every plain single-instance object.</summary>
public class ISingleton
{
}

/// <summary>
/// A plain single-instance object made on first use. The instance belongs to the running engine (its singleton
/// registry), so every boot starts without one; with no engine running (pure tests of the bus or the tables) a
/// registry that <see cref="GameStatics.Reset"/> clears stands in.
/// </summary>
public class Singleton<T> : ISingleton where T : class, new()
{
    public static T Instance
    {
        get
        {
            var registry = SingletonRegistry.Current;
            if (!registry.TryGetValue(typeof(T), out var o))
            {
                o = new T();
                registry[typeof(T)] = o;
            }
            return (T)o;
        }
    }

    /// <summary>True when the instance has been made (does not make it).</summary>
    public static bool HasInstance => SingletonRegistry.Current.ContainsKey(typeof(T));
}

/// <summary>Where the single instances live: the running engine's registry, or the stand-in while none runs.</summary>
public static class SingletonRegistry
{
    private static readonly Dictionary<Type, object> withoutEngine = new();

    static SingletonRegistry()
    {
        GameStatics.Register(() =>
        {
            withoutEngine.Clear();
            EngineRuntime.CurrentOrNull?.Singletons.Clear();
        });
    }

    public static Dictionary<Type, object> Current => EngineRuntime.CurrentOrNull?.Singletons ?? withoutEngine;
}

/// <summary>A single-instance scene component: found in the scene or made on its own object on first use.</summary>
public class SingletonMonoBehavior<T> : SceneBehaviour where T : SceneBehaviour, new()
{
    public static T Instance
    {
        get
        {
            var registry = SingletonRegistry.Current;
            registry.TryGetValue(typeof(T), out var o);
            var instance = o as T;
            if (!EngineObject.Alive(instance))
            {
                instance = EngineObject.FindFirstActive<T>() ?? new SceneObject(typeof(T).Name).AddComponent<T>();
                registry[typeof(T)] = instance;
            }
            return instance!;
        }
    }

    /// <summary>A second component of the same type removes itself and its object.</summary>
    protected override void OnCreate()
    {
        if (!ReferenceEquals(Instance, this))
        {
            EngineObject.Destroy(this);
            EngineObject.Destroy(Owner);
            Log.Warning("has instance destory " + typeof(T).Name);
        }
    }
}
