using HamsterPark.Game.Framework;

namespace HamsterPark.Game.Rewards;

/// <summary>One reported analytics event.</summary>
public sealed record AnalyticsEvent(string Name, IReadOnlyList<(string Key, string Value)> Params)
{
    /// <summary>The value of a parameter, or null.</summary>
    public string? this[string key] => Params.FirstOrDefault(p => p.Key == key).Value;
}

/// <summary>
/// The game's analytics events. The desktop has no analytics service: an event is written to the log
/// ("Analytics UnlockHamster WorldID=1 Index=3") and kept in <see cref="Events"/> for tools and tests.
/// </summary>
public static class Analytics
{
    /// <summary>The newest events are kept; older ones only live in the log.</summary>
    public const int MaxKept = 1000;

    private static readonly List<AnalyticsEvent> events = new();

    static Analytics() => GameStatics.Register(() => events.Clear());

    /// <summary>The events of this boot, oldest first.</summary>
    public static IReadOnlyList<AnalyticsEvent> Events => events;

    public static void LogEvent(string name, params (string Key, string Value)[] parameters)
    {
        var copy = parameters.ToArray();
        var line = copy.Length == 0 ? name : name + " " + string.Join(" ", copy.Select(p => p.Key + "=" + p.Value));
        Log.Info("Analytics " + line);
        if (events.Count >= MaxKept) events.RemoveAt(0);
        events.Add(new AnalyticsEvent(name, copy));
    }
}
