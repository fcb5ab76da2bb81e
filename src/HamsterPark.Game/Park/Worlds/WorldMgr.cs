using HamsterPark.Game.Framework;

namespace HamsterPark.Game.Park.Worlds;

public class WorldMgr : Singleton<WorldMgr>
{
    public void Init()
    {
    }

    public void Clear()
    {
    }

    /// <summary>Per-frame work, ticked by Launch.</summary>
    public void Update()
    {
    }
}
