namespace HamsterPark.Game.Framework;

/// <summary>Empty base of every plain single-instance object.</summary>
public class ISingleton
{
}

/// <summary>A plain single-instance object made on first use.</summary>
public class Singleton<T> : ISingleton where T : class, new()
{
    protected static T? _instance;

    static Singleton()
    {
        GameStatics.Register(() => _instance = null);
    }

    public static T Instance => _instance ??= new T();

    /// <summary>True when the instance has been made (does not make it).</summary>
    public static bool HasInstance => _instance != null;
}

/// <summary>A single-instance scene component: found in the scene or made on its own object on first use.</summary>
public class SingletonMonoBehavior<T> : SceneBehaviour where T : SceneBehaviour, new()
{
    protected static T? _Instance;

    static SingletonMonoBehavior()
    {
        GameStatics.Register(() => _Instance = null);
    }

    public static T Instance
    {
        get
        {
            if (!EngineObject.Alive(_Instance))
            {
                _Instance = EngineObject.FindFirstActive<T>();
                if (_Instance == null)
                    _Instance = new SceneObject(typeof(T).Name).AddComponent<T>();
            }
            return _Instance!;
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
