namespace HamsterPark.Game.Data;

// Values are part of the table format: cells may hold the number instead of the member name.

/// <summary>The six facility kinds, one upgrade line each per world.</summary>
public enum UpgradeType
{
    Feeder = 0,
    Maza = 1,
    Slide = 2,
    Stair = 3,
    Roller = 4,
    Bed = 5,
}

public enum RewardType
{
    Coin = 0,
    Diamond = 1,
    Item = 2,
}

public enum TipGiftType
{
    None = 0,
    Cash = 1,
    GoldProduct = 2,
}

public enum UnLockType
{
    None = 0,
    Gold = 1,
    Task = 2,
}

public enum TaskType
{
    Nothing = 0,
    SignInDay = 1,
    GradeNum = 2,
    BestScore = 3,
    GameTimes = 4,
    ReliveTimes = 5,
}
