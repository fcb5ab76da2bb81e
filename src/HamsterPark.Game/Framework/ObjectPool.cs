namespace HamsterPark.Game.Framework;

public class ObjectPool : Singleton<ObjectPool>
{
    public void Init()
    {
    }

    public void Clear()
    {
    }
}
