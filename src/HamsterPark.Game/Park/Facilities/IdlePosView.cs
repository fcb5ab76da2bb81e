namespace HamsterPark.Game.Park.Facilities;

/// <summary>A free spot of the park where an idle hamster waits.</summary>
public class IdlePosView
{
    public Vector3 Pos { get; private set; }
    public bool IsUse { get; private set; }

    public IdlePosView(Vector3 pos)
    {
        Pos = pos;
    }

    public void SetUse(bool flag) => IsUse = flag;

    public void SetData() { }

    public void ClearData() { }
}
