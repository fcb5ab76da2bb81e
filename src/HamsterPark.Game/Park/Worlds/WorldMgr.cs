using HamsterPark.Game.Data;
using HamsterPark.Game.Framework;
using HamsterPark.Game.Hamsters;
using HamsterPark.Game.Park.Facilities;

namespace HamsterPark.Game.Park.Worlds;

/// <summary>
/// The current world, the worlds bought, and the income the world out of sight keeps earning while the game runs.
/// </summary>
public class WorldMgr : Singleton<WorldMgr>
{
    /// <summary>Kept from the first design; nothing reads it.</summary>
    public const double worldMul = 3.0;

    /// <summary>Save key of the current world id.</summary>
    public const string WORLDID = SaveKeys.WorldId;

    public int m_worldid = 1;

    /// <summary>
    /// The first design saved the number of worlds bought under this key too, so one value overwrote the other.
    /// The count is now derived from the worlds' own unlock flags at start-up and never written.
    /// </summary>
    public const string WORLD_COUNT = SaveKeys.WorldId;

    public int m_worldcount = 1;

    /// <summary>Seconds since the world out of sight last earned.</summary>
    public float curTime;

    public WorldView? worldView;

    /// <summary>Seconds between two earnings of the world out of sight.</summary>
    public const float OtherWorldInterval = 10f;

    public int WorldID
    {
        get => m_worldid;
        set
        {
            m_worldid = value;
            LocalSave.SetInt(WORLDID, value);
        }
    }

    /// <summary>In memory only: the count is rebuilt from the unlock flags at every start.</summary>
    public int WorldCount
    {
        get => m_worldcount;
        set => m_worldcount = value;
    }

    public void Init()
    {
        InitMsg();
        InitWorld();
    }

    public void InitMsg()
    {
        Send.RegisterMsg(SendType.ChangeWorld, OnChangeWorld);
        Send.RegisterMsg(SendType.UnlockWorld, OnUnlockWorld);
        Send.RegisterMsg(SendType.CollectMoney, OnCollectMoney);
        Send.RegisterMsg(SendType.AddFacMoney, OnAddFacMoney);
    }

    public void ClearMsg()
    {
        Send.UnregisterMsg(SendType.ChangeWorld, OnChangeWorld);
        Send.UnregisterMsg(SendType.UnlockWorld, OnUnlockWorld);
        Send.UnregisterMsg(SendType.CollectMoney, OnCollectMoney);
        Send.UnregisterMsg(SendType.AddFacMoney, OnAddFacMoney);
    }

    public void Clear()
    {
        ClearMsg();
    }

    public void InitWorld()
    {
        m_worldid = LocalSave.GetInt(WORLDID, 1);
        var go = ObjectPool.Instance.Get("World", "World", false);
        worldView = new WorldView(go);
        worldView.InitList();

        // The count of worlds bought comes from the worlds' own flags (world 1 always counts), and a saved id
        // that names no bought world starts the game in world 1.
        int count = 0;
        foreach (var info in worldView.infoDic.Values)
            if (info.WorldID == 1 || info.Unlock) count++;
        m_worldcount = Math.Max(1, count);
        if (!worldView.infoDic.TryGetValue(m_worldid, out var current) || !(current.WorldID == 1 || current.Unlock))
        {
            if (m_worldid != 1) Log.Warning("saved world " + m_worldid + " is not bought; starting in world 1");
            m_worldid = 1;
        }

        worldView.RefreshView();
        SetSky(m_worldid);
    }

    private static void SetSky(int worldId)
    {
        var sky = LocalAssetMgr.Instance.Load_Asset<Material>("Materials", "Sky0" + worldId);
        if (sky == null) Log.Error("no sky material Sky0" + worldId);
        else SceneSettings.Sky = sky;
    }

    /// <summary>Step 3 of each frame: the world out of sight earns every 10 s, then the automatic collection.</summary>
    public void Update()
    {
        if (worldView == null) return;
        if (m_worldcount > 1)
        {
            curTime += Clock.Delta;
            if (curTime >= OtherWorldInterval)
            {
                curTime = 0;
                int other = m_worldid == 1 ? 2 : 1;
                Send.SendMsg(SendType.AddFacMoney, 0.5 * WorldIncome(other), other);
            }
        }
        worldView.AutoCollect();
    }

    public void ChangeWorld(int i)
    {
        WorldID = i;
        worldView?.RefreshView();
        SetSky(i);
        Send.SendMsg(SendType.WorldChange);
    }

    /// <summary>Income of one round of a world: its six lines and its hamsters; 0 for a world not bought.</summary>
    public double WorldIncome(int worldID)
    {
        if (worldID != 1 && !LocalSave.GetBool(SaveKeys.WorldUnlock(worldID), false)) return 0;
        return MazeMgr.Instance.GetIncome(worldID)
            + FeederMgr.Instance.GetIncome(worldID)
            + StairMgr.Instance.GetIncome(worldID)
            + SlideMgr.Instance.GetIncome(worldID)
            + RollerMgr.Instance.GetIncome(worldID)
            + BedMgr.Instance.GetIncome(worldID)
            + HamsterMgr.Instance.GetHamsterIncome(worldID);
    }

    public double AllIncome() => WorldIncome(1) + WorldIncome(2);

    /// <summary>The pot of the current world (0 before start-up).</summary>
    public double FacGold => worldView?.CurWorldInfo?.FacGold ?? 0;

    /// <summary>Moves the current world's pot into cash, as the collect button does.</summary>
    public void CollectFacGold() => worldView?.CurWorldInfo?.CollectFacGold();

    private void OnChangeWorld(object[] _objs)
    {
        if (_objs.Length < 1 || _objs[0] is not int id) { Log.Error("ChangeWorld without a world id"); return; }
        ChangeWorld(id);
    }

    // The id is not needed: a purchase always adds one world.
    private void OnUnlockWorld(object[] _objs)
    {
        WorldCount = m_worldcount + 1;
    }

    private void OnCollectMoney(object[] _objs)
    {
        worldView?.CollectMoney();
    }

    private void OnAddFacMoney(object[] _objs)
    {
        if (_objs.Length < 2 || _objs[0] is not double gold || _objs[1] is not int worldID)
        {
            Log.Error("AddFacMoney needs an amount and a world id");
            return;
        }
        worldView?.AddFacMoney(gold, worldID);
    }
}
