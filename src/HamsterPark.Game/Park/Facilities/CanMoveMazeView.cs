using HamsterPark.Game.Framework;
using HamsterPark.Game.Park.Worlds;

namespace HamsterPark.Game.Park.Facilities;

/// <summary>
/// The maze entry of one world: after a hamster is let in it stays closed for 12 seconds of the world's shown time,
/// then opens and asks for the next runner. Requests while it is closed are not remembered.
/// </summary>
public class CanMoveMazeView
{
    public float curTime;
    public float IntervalTime = 12f;
    public int WorldID { get; private set; }
    public bool CanMoveMaze { get; private set; } = true;

    public void SetData(int worldId) => WorldID = worldId;

    public void ForbidMove() => CanMoveMaze = false;

    public void Update()
    {
        if (CanMoveMaze) return;
        if (WorldID != WorldMgr.Instance.m_worldid) return;
        curTime += Clock.Delta;
        if (curTime < IntervalTime) return;
        CanMoveMaze = true;
        curTime = 0;
        Send.SendMsg(SendType.RequestMoveToMaze, WorldMgr.Instance.m_worldid);
    }

    public void ClearData() { }
}
