namespace HamsterPark.Game.Park.Facilities;

/// <summary>What a maze switch does when a hamster steps on it.</summary>
public enum SwitchType
{
    Common = 0,
    Elevator = 1,
    RollRack = 2,
}
