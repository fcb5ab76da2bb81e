using HamsterPark.Game.Framework;

namespace HamsterPark.Game.UI;

public class CameraMgr : Singleton<CameraMgr>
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
