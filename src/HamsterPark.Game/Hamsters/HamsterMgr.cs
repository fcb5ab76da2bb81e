using HamsterPark.Game.Framework;
using HamsterPark.Game.Park.Worlds;

namespace HamsterPark.Game.Hamsters;

/// <summary>Owns every hamster of both worlds and answers the other parts' queries (first cut: the queries).</summary>
public class HamsterMgr : Singleton<HamsterMgr>
{
    public readonly List<HamsterView> hamsters = new();

    public void Init()
    {
    }

    public void Clear()
    {
    }

    public HamsterView? GetHamster(SplineFollower follower)
    {
        foreach (var h in hamsters)
            if (h.follower == follower) return h;
        return null;
    }

    public HamsterView? GetHamster(SceneObject itemGO)
    {
        foreach (var h in hamsters)
            if (h.go == itemGO) return h;
        return null;
    }

    public HamsterView? GuideHamster() => hamsters.Count > 0 ? hamsters[0] : null;

    public double GetHamsterIncome(int worldID)
    {
        double sum = 0;
        foreach (var h in hamsters)
            if (h.info.WorldID == worldID) sum += h.info.Income();
        return sum;
    }

    public int CurWorldHamsterCount()
    {
        int w = WorldMgr.Instance.m_worldid, n = 0;
        foreach (var h in hamsters)
            if (h.info.WorldID == w) n++;
        return n;
    }

    public bool CanUpgrade()
    {
        int w = WorldMgr.Instance.m_worldid;
        foreach (var h in hamsters)
            if (h.info.CanUpgrade() && h.info.WorldID == w) return true;
        return false;
    }

    /// <summary>Per-frame work, ticked by Launch.</summary>
    public void Update()
    {
    }
}
