using HamsterPark.Game.Economy;
using HamsterPark.Game.Rewards;

namespace HamsterPark.Game.Park.Worlds;

/// <summary>The scene object of all worlds: one child per world, only the current one shown.</summary>
public class WorldView
{
    public SceneObject go { get; }
    public Transform Tran { get; }
    public WorldInfo? info;
    public int curWorldID;
    /// <summary>Seconds since the last automatic collection.</summary>
    public float curTime;
    public float InterTime;
    public readonly List<SceneObject> worldList = new();
    public readonly Dictionary<int, WorldInfo> infoDic = new();

    /// <summary>Seconds between two automatic collections.</summary>
    public const float AutoCollectInterval = 1.5f;

    public WorldView(SceneObject go)
    {
        this.go = go;
        Tran = go.Transform;
    }

    /// <summary>One world per child, in sibling order: ids 1, 2, …</summary>
    public void InitList()
    {
        foreach (var child in ToolMgr.Instance.FindAllFirstChild(go))
        {
            worldList.Add(child);
            info = new WorldInfo();
            info.SetData(worldList.Count);
            infoDic[info.WorldID] = info;
        }
    }

    /// <summary>Shows the child "world_{id}" of the current world and hides the others.</summary>
    public void RefreshView()
    {
        curWorldID = WorldMgr.Instance.m_worldid;
        string shown = "world_" + curWorldID.ToString(System.Globalization.CultureInfo.InvariantCulture);
        foreach (var w in worldList) w.SetActive(w.Name == shown);
    }

    public void AddFacMoney(double gold, int worldID)
    {
        if (!infoDic.TryGetValue(worldID, out var w))
        {
            Log.Error("AddFacMoney for world " + worldID + ", which the park does not have");
            return;
        }
        w.FacGold = w.m_facGold + gold;
        w.GuideCollect();
    }

    public void CollectMoney() => CurWorldInfo?.CollectFacGold();

    public void AutoCollect()
    {
        if (!FlyRewardMgr.Instance.AutoCollectOpen) return;
        curTime += Clock.Delta;
        if (curTime < AutoCollectInterval) return;
        curTime = 0;
        foreach (var w in infoDic.Values) w.OpenAutoCollect();
    }

    public WorldInfo? GetInfo(int worldID) => infoDic.TryGetValue(worldID, out var w) ? w : null;

    public WorldInfo? CurWorldInfo => GetInfo(curWorldID);
}
