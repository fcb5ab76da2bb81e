namespace HamsterPark.Game.Hamsters;

/// <summary>What a hamster is doing: the four legs of the maze circuit, then the home loop.</summary>
public enum HamsterState
{
    MoveToStair = 0,
    TakeStair = 1,
    TakeMaze = 2,
    TakeSlide = 3,
    EatFood = 4,
    TakeRoller = 5,
    Sleep = 6,
    Idle = 7,
}
