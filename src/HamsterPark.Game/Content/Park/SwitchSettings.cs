namespace HamsterPark.Game.Content.Park;

/// <summary>
/// The authored settings of a maze switch, kept on the switch object for the switch component to read: its type
/// (0 ordinary, 1 elevator, 2 roll rack, the values of the game's switch type), how long it stays on, a rack's wait
/// before it closes, and the part a rack spins with its rate in degrees per second about its own axes.
/// </summary>
public sealed class SwitchSettings : Component
{
    public int Type;
    public float IntervalTime_1;
    public float IntervalTime_2;
    public Transform? Spinner;
    public Vector3 SpinSpeed;

    public const int Common = 0, Elevator = 1, RollRack = 2;
}
