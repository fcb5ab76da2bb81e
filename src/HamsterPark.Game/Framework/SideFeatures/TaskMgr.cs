using HamsterPark.Game.Framework;

namespace HamsterPark.Game.Framework.SideFeatures;

public class TaskMgr : Singleton<TaskMgr>
{
    public void Init()
    {
    }

    public void Clear()
    {
    }
}
