using HamsterPark.Game.Data;
using HamsterPark.Game.Economy;
using HamsterPark.Game.Framework;
using HamsterPark.Game.Park.Facilities;
using HamsterPark.Game.Park.Worlds;

namespace HamsterPark.Game.Hamsters;

/// <summary>
/// Owns every hamster of both worlds, the idle spots and the maze gates; picks the next maze runner of a world
/// in a fair rotation and answers the other parts' queries.
/// </summary>
public class HamsterMgr : Singleton<HamsterMgr>
{
    public readonly List<HamsterView> hamsters = new();
    public readonly List<IdlePosView> idlePos_1 = new();
    public readonly List<IdlePosView> idlePos_2 = new();
    public readonly Dictionary<int, CanMoveMazeView> canMoveMaze = new();

    private static readonly Vector3 One = Vector3.One;

    public void Init()
    {
        InitMsg();
        InitIdlePos();
        InitParam();
    }

    public void Clear() => ClearMsg();

    public void InitMsg()
    {
        Send.RegisterMsg(SendType.AddHamster, OnAddHamster);
        Send.RegisterMsg(SendType.WorldChange, OnWorldChange);
        Send.RegisterMsg(SendType.RequestMoveToMaze, OnRequestMoveToMaze);
        Send.RegisterMsg(SendType.SpringFly, OnSpringFly);
    }

    public void ClearMsg()
    {
        Send.UnregisterMsg(SendType.AddHamster, OnAddHamster);
        Send.UnregisterMsg(SendType.WorldChange, OnWorldChange);
        Send.UnregisterMsg(SendType.RequestMoveToMaze, OnRequestMoveToMaze);
        Send.UnregisterMsg(SendType.SpringFly, OnSpringFly);
    }

    /// <summary>Two idle spots (one per world) at each child of the "IdlePos" model.</summary>
    public void InitIdlePos()
    {
        var model = ObjectPool.Instance.Get("Hamster", "IdlePos", false);
        foreach (var child in ToolMgr.Instance.FindAllFirstChild(model))
        {
            var pos = child.Transform.Position;
            idlePos_1.Add(new IdlePosView(pos));
            idlePos_2.Add(new IdlePosView(pos));
        }
        ObjectPool.Instance.Recycle(model, true);
        if (idlePos_1.Count == 0) Log.Error("IdlePos has no idle spots");
    }

    /// <summary>The maze gates of worlds 1 and 2.</summary>
    public void InitParam()
    {
        for (int w = 1; w <= 2; w++)
        {
            var gate = new CanMoveMazeView();
            gate.SetData(w);
            canMoveMaze[w] = gate;
        }
    }

    private void OnAddHamster(object[] _objs) => AddHamster((HamsterInfo)_objs[0]);

    private void OnWorldChange(object[] _objs) => WorldChange();

    private void OnRequestMoveToMaze(object[] _objs) => RequestMoveToMaze((int)_objs[0]);

    private void OnSpringFly(object[] _objs) => SpringFly((int)_objs[0], _objs.Length > 1 && _objs[1] is UpgradeType t ? t : UpgradeType.Maza);

    /// <summary>Creates the one hamster of a kind.</summary>
    public void AddHamster(HamsterInfo info)
    {
        var obj = ObjectPool.Instance.Get("Hamster", "Hamster", false);
        var view = new HamsterView(obj);
        view.SetData(info);
        hamsters.Add(view);
    }

    public void WorldChange()
    {
        foreach (var h in hamsters) h.Refresh();
        RequestMoveToMaze(WorldMgr.Instance.m_worldid);
    }

    /// <summary>The next maze runner of a world: the first idle hamster that has not run in this rotation, if the gate is open.</summary>
    public void RequestMoveToMaze(int worldID)
    {
        bool anyLeft = false;
        foreach (var h in hamsters)
            if (h.info.WorldID == worldID && !h.ThroughMaze) { anyLeft = true; break; }
        if (!anyLeft)
            foreach (var h in hamsters)
                if (h.info.WorldID == worldID) h.ThroughMaze = false;
        if (!canMoveMaze.TryGetValue(worldID, out var gate)) return;
        foreach (var h in hamsters)
        {
            if (h.info.WorldID != worldID || h.ThroughMaze || h.state != HamsterState.Idle || !gate.CanMoveMaze) continue;
            h.MoveToStair();
            gate.ForbidMove();
            return;
        }
    }

    /// <summary>Throws the hamsters of a world out of its rebuilt maze. The facility line is not consulted.</summary>
    public void SpringFly(int worldID, UpgradeType type)
    {
        foreach (var h in hamsters)
            if (h.state == HamsterState.TakeMaze && h.info.WorldID == worldID) h.SpringFly();
    }

    /// <summary>
    /// A random free idle spot of a world (not reserved). With none free, a random one of the world, so a
    /// hamster always has somewhere to stand; with no spots at all, one at the origin.
    /// </summary>
    public IdlePosView IdlePos(int worldID)
    {
        var all = worldID == 1 ? idlePos_1 : idlePos_2;
        var free = new List<IdlePosView>();
        foreach (var p in all)
            if (!p.IsUse) free.Add(p);
        if (free.Count > 0) return free[ToolMgr.Instance.Range(0, free.Count)];
        if (all.Count > 0) return all[ToolMgr.Instance.Range(0, all.Count)];
        Log.Error("no idle spot for world " + worldID);
        return new IdlePosView(Vector3.Zero);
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

    /// <summary>Per-frame work, ticked by Launch: the hamsters' scale, then the gates of world 1 and 2.</summary>
    public void Update()
    {
        foreach (var h in hamsters)
            if (h.Tran.LocalScale != One) h.Tran.LocalScale = One;
        if (canMoveMaze.TryGetValue(1, out var g1)) g1.Update();
        if (canMoveMaze.TryGetValue(2, out var g2)) g2.Update();
    }
}
