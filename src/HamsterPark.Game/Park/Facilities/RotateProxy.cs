namespace HamsterPark.Game.Park.Facilities;

/// <summary>Spins its object at a constant rate about its own axes while enabled (the roll racks' hoops).</summary>
public class RotateProxy : SceneBehaviour
{
    /// <summary>Degrees per second about the object's own x, y and z axes.</summary>
    public Vector3 speed;

    protected override void OnFrame()
    {
        Transform.Rotate(speed * Clock.Delta, Space.Self);
    }
}
