namespace HamsterPark.Game.Framework;

/// <summary>
/// The one place that forgets every static of the game (singletons, row caches, window instances),
/// so a new boot in the same process starts from nothing. Classes that hold statics register a reset once.
/// </summary>
public static class GameStatics
{
    private static readonly List<Action> resets = new();
    private static readonly object gate = new();

    /// <summary>Registers an action that clears some static state; kept for the life of the process.</summary>
    public static void Register(Action reset)
    {
        lock (gate) resets.Add(reset);
    }

    /// <summary>Runs every registered reset.</summary>
    public static void Reset()
    {
        Action[] all;
        lock (gate) all = resets.ToArray();
        foreach (var r in all) r();
    }
}
