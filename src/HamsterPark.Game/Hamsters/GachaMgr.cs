using HamsterPark.Game.Data;
using HamsterPark.Game.Economy;
using HamsterPark.Game.Framework;
using HamsterPark.Game.Park.Worlds;

namespace HamsterPark.Game.Hamsters;

/// <summary>
/// The gacha: the kind records and draw pools of both worlds, the saved draw counts, and the draw itself.
/// A draw is raised when it begins (<see cref="Count"/>) and its kind is chosen when the machine's animation ends
/// (<see cref="Gacha"/> on <see cref="SendType.GachaOver"/>).
/// </summary>
public class GachaMgr : Singleton<GachaMgr>
{
    public const int KindsPerWorld = 10;
    /// <summary>Diamonds a draw costs once the world's free first draw is done.</summary>
    public const double DrawPrice = 10;

    /// <summary>Per world, the ten kind records; kind i at position i − 1.</summary>
    public readonly Dictionary<int, List<HamsterInfo>> infoDic = new();
    /// <summary>Per world, the list positions of the kinds introduced so far, in order of introduction.</summary>
    public readonly Dictionary<int, List<int>> gachaPool = new();

    private static readonly int[] Worlds = { 1, 2 };

    public void Init()
    {
        InitMsg();
        InitGacha();
    }

    public void InitMsg()
    {
        Send.RegisterMsg(SendType.GachaOver, OnGachaOver);
        Send.RegisterMsg(SendType.AddGachaCount, OnAddGachaCount);
    }

    public void Clear() => ClearMsg();

    public void ClearMsg()
    {
        Send.UnregisterMsg(SendType.GachaOver, OnGachaOver);
        Send.UnregisterMsg(SendType.AddGachaCount, OnAddGachaCount);
    }

    private void OnGachaOver(object[] _objs) => Gacha();
    private void OnAddGachaCount(object[] _objs) => Count();

    public void InitGacha()
    {
        foreach (var world in Worlds)
        {
            var list = new List<HamsterInfo>();
            infoDic[world] = list;
            for (int index = 1; index <= KindsPerWorld; index++)
            {
                var info = new HamsterInfo();
                info.SetData(index, world);
                list.Add(info);
            }
        }
        InitGachaPool();
        AddHamster();
    }

    private static int CurWorld => WorldMgr.Instance.m_worldid;

    /// <summary>Draws begun in the current world.</summary>
    public int GachaCount() => LocalSave.GetInt(SaveKeys.GachaCount(CurWorld), 0);

    /// <summary>Raises the current world's draw count (a draw begins).</summary>
    public void Count()
    {
        LocalSave.SetInt(SaveKeys.GachaCount(CurWorld), GachaCount() + 1);
        Send.SendMsg(SendType.RefreshGachaWin);
    }

    /// <summary>The first draw of a world is free; every later one costs 10 diamonds.</summary>
    public double GachaPrice() => GachaCount() == 0 ? 0 : DrawPrice;

    /// <summary>Enough diamonds for the next draw (always true for the free first one).</summary>
    public bool CanGacha() => CurrencyMgr.Instance.Diamond >= GachaPrice();

    public List<HamsterInfo> GetInfoList(int worldID) =>
        infoDic.TryGetValue(worldID, out var list) ? list : new List<HamsterInfo>();

    /// <summary>The records of the current world's pool, in pool order.</summary>
    public List<HamsterInfo> GachaPool()
    {
        var infos = GetInfoList(CurWorld);
        var result = new List<HamsterInfo>();
        if (!gachaPool.TryGetValue(CurWorld, out var pool)) return result;
        foreach (var i in pool) result.Add(infos[i]);
        return result;
    }

    /// <summary>A kind joins the current world's pool; the pool is saved at once.</summary>
    public void RefreshGachaPool(int index)
    {
        int world = CurWorld;
        if (!gachaPool.TryGetValue(world, out var pool)) gachaPool[world] = pool = new List<int>();
        pool.Add(index);
        SaveGachaPool(world);
    }

    public void SaveGachaPool(int worldID) =>
        LocalSave.SetList(SaveKeys.GachaPool(worldID), gachaPool.TryGetValue(worldID, out var pool) ? pool : new List<int>());

    /// <summary>
    /// Reads both worlds' saved pools. A saved position that names no kind is dropped with an error: the next
    /// random draw would otherwise fail on it.
    /// </summary>
    public void InitGachaPool()
    {
        foreach (var world in Worlds)
        {
            var saved = LocalSave.GetList<int>(SaveKeys.GachaPool(world));
            var pool = new List<int>(saved.Count);
            foreach (var p in saved)
            {
                if (p >= 0 && p < KindsPerWorld) pool.Add(p);
                else Log.Error($"{SaveKeys.GachaPool(world)}: position {p} names no kind; dropped");
            }
            gachaPool[world] = pool;
        }
    }

    /// <summary>Announces every owned kind, world 1 first, each by rising index; then the maze may take one.</summary>
    public void AddHamster()
    {
        foreach (var world in Worlds)
            foreach (var info in GetInfoList(world))
                if (info.Unlock) Send.SendMsg(SendType.AddHamster, info);
        Send.SendMsg(SendType.RequestMoveToMaze, CurWorld);
    }

    /// <summary>
    /// One draw in the current world; the count of this draw has already been raised. Draw n introduces the first
    /// row (table order) whose draw number has come (1 ≤ GachaCount ≤ n) and whose kind is not in the pool yet;
    /// otherwise a pool kind is repeated at random. With an intact save that is exactly "draw n gives the kind
    /// introduced at n"; the "≤" lets a draw that was cut short by quitting during the animation still give its
    /// kind at the next draw.
    /// </summary>
    public void Gacha()
    {
        int n = GachaCount();
        int world = CurWorld;
        var infos = GetInfoList(world);
        if (!gachaPool.TryGetValue(world, out var pool)) gachaPool[world] = pool = new List<int>();

        foreach (var row in RefHamster.cacheMap.Values)
        {
            if (row.Id < 1 || row.Id > KindsPerWorld || row.GachaCount < 1 || row.GachaCount > n) continue;
            if (pool.Contains(row.Id - 1)) continue;
            RefreshGachaPool(row.Id - 1);
            infos[row.Id - 1].Gacha();
            return;
        }

        if (pool.Count == 0)
        {
            int index = FallbackKind();
            Log.Error($"Gacha: no kind is due at draw {n} of world {world} and the pool is empty; giving kind {index}");
            RefreshGachaPool(index - 1);
            infos[index - 1].Gacha();
            return;
        }

        int r = ToolMgr.Instance.Range(0, pool.Count);
        infos[pool[r]].Gacha();
    }

    /// <summary>The kind of the lowest draw number among the rows of kinds 1..10; kind 1 when there is none.</summary>
    private static int FallbackKind()
    {
        RefHamster? best = null;
        foreach (var row in RefHamster.cacheMap.Values)
            if (row.Id >= 1 && row.Id <= KindsPerWorld && (best == null || row.GachaCount < best.GachaCount)) best = row;
        return best?.Id ?? 1;
    }
}
