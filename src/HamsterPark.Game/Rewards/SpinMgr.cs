using HamsterPark.Game.Data;
using HamsterPark.Game.Economy;
using HamsterPark.Game.Framework;

namespace HamsterPark.Game.Rewards;

/// <summary>The spin wheel's entries and the weighted draw: a single-instance scene component.</summary>
public class SpinMgr : SingletonMonoBehavior<SpinMgr>
{
    public readonly List<SpinInfo> infoList = new();
    public int totalProbability;

    public void Init() => InitDic();

    public void InitDic()
    {
        infoList.Clear();
        totalProbability = 0;
        foreach (var row in RefSpin.cacheMap.Values)
        {
            infoList.Add(new SpinInfo(row));
            totalProbability += row.Probability;
        }
    }

    /// <summary>The key of an entry drawn by weight.</summary>
    public int GetSpinIndex() => GetSpinIndex(ToolMgr.Instance.RangeWithMax(1, totalProbability));

    /// <summary>The key of the first entry whose running weight reaches <paramref name="r"/>; the last row when none
    /// does; 0 with no rows.</summary>
    public int GetSpinIndex(int r)
    {
        int sum = 0;
        RefSpin? last = null;
        foreach (var row in RefSpin.cacheMap.Values)
        {
            sum += row.Probability;
            last = row;
            if (sum >= r) return row.Index;
        }
        return last?.Index ?? 0;
    }

    public SpinInfo? GetSpinInfo(int index)
    {
        foreach (var info in infoList)
            if (info.refSpin.Index == index) return info;
        return null;
    }

    public void Clear() { }
    public void InitMsg() { }
    public void ClearMsg() { }
}
