/*
 * Hands out scene objects by template name, reusing released ones before making new ones. The Get
 * overloads all end in GetGO, which takes from the free list of that name or instantiates the
 * cached template; Recycle hides an object and files it under its current name. Init has to run
 * before the overloads without a parent and before Recycle with isResetParent, since both rely on
 * the root it creates.
 */
namespace HamsterPark.Game.Framework;

/// <summary>Makes scene objects from templates and keeps released ones, hidden, for reuse.</summary>
public class ObjectPool : Singleton<ObjectPool>
{
    /// <summary>
    /// Free objects by object name: the prefab "Coin" has its list under "Coin(Clone)".
    /// </summary>
    public readonly Dictionary<string, List<SceneObject>> poolDic = new();
    /// <summary>
    /// Templates by prefab name alone, without the path, so two paths with the same prefab name
    /// share whichever was loaded first. A failed load is kept as null, and later calls throw
    /// without loading again.
    /// </summary>
    public readonly Dictionary<string, SceneObject?> GODic = new();
    public readonly Dictionary<string, List<SceneObject>> allPoolDic = new();
    public Transform? poolTrans;
    // Everything currently held, so an object released twice is never handed out twice.
    private readonly HashSet<SceneObject> pooled = new();

    public Transform PoolTrans => poolTrans!;

    public Transform GetTrans() => poolTrans!;

    public void Init()
    {
        poolTrans = new SceneObject("Pool").Transform;
    }

    public void Clear()
    {
        allPoolDic.Clear();
    }

    public SceneObject GetGO(string? path, string prefabName, Transform? parentTrans, bool isResetPos)
    {
        string objName = prefabName + "(Clone)";
        string key = prefabName;
        SceneObject go;
        if (poolDic.TryGetValue(objName, out var free) && free.Count > 0)
        {
            // The oldest release goes out first. It must leave pooled as well, or its next Recycle
            // would be ignored.
            go = free[0];
            free.RemoveAt(0);
            pooled.Remove(go);
            go.Transform.SetParent(parentTrans, keepWorld: true);
        }
        else
        {
            if (!GODic.TryGetValue(key, out var template))
            {
                template = LocalAssetMgr.Instance.Load_Prefab(path == null ? prefabName : path + "/" + prefabName);
                GODic[key] = template;
            }
            if (template == null)
                throw new InvalidOperationException("no template for " + (path == null ? prefabName : path + "/" + prefabName));
            go = EngineObject.Instantiate(template, parentTrans);
        }
        // Recycle picks the list by this name, so it must equal the key looked up above; an object
        // renamed while in use would not be found again by GetGO.
        go.Name = objName;
        if (isResetPos)
        {
            // Done after parenting, so the object lands on the new parent's origin; the scale is
            // left as it was.
            go.Transform.LocalPosition = Vector3.Zero;
            go.Transform.LocalRotation = Quaternion.Identity;
        }
        go.SetActive(true);
        return go;
    }

    public SceneObject Get(string prefabName, Transform? parentTrans, bool isResetPos) => GetGO(null, prefabName, parentTrans, isResetPos);

    public SceneObject Get(string prefabName, bool isResetPos) => GetGO(null, prefabName, poolTrans, isResetPos);

    public SceneObject Get(string? path, string prefabName, Transform? parentTrans, bool isResetPos) => GetGO(path, prefabName, parentTrans, isResetPos);

    public SceneObject Get(string? path, string prefabName, bool isResetPos) => GetGO(path, prefabName, poolTrans, isResetPos);

    /// <summary>Keeps the object for reuse under its current name. An object already in the pool is left alone.</summary>
    public void Recycle(SceneObject o, bool isResetParent)
    {
        if (o == null || !pooled.Add(o)) return;
        if (!poolDic.TryGetValue(o.Name, out var list))
        {
            list = new List<SceneObject>();
            poolDic[o.Name] = list;
        }
        list.Add(o);
        // Without the reset the hidden object stays under its present parent until GetGO moves it.
        if (isResetParent) o.Transform.SetParent(poolTrans, keepWorld: true);
        o.SetActive(false);
    }
}
