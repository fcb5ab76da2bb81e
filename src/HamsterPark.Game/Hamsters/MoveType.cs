namespace HamsterPark.Game.Hamsters;

/// <summary>How a ground move is carried out.</summary>
public enum MoveType
{
    /// <summary>The path-finding agent walks to the target.</summary>
    AStar = 0,
    /// <summary>Arrival is signalled through the reach flag; nothing here starts such a move.</summary>
    Spline = 1,
    /// <summary>A straight-line tween.</summary>
    Tween = 2,
}
