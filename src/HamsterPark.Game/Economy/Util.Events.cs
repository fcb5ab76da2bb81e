namespace HamsterPark.Game.Economy;

/// <summary>Listeners on event triggers.</summary>
public static partial class Util
{
    /// <summary>Adds <paramref name="action"/> to the first entry of <paramref name="eventType"/>, creating that entry at the end when there is none.</summary>
    public static void AddListener(EventTrigger? eventTrigger, PointerEventType eventType, Action<PointerEventData> action)
    {
        if (eventTrigger == null) return;
        EventTrigger.Entry? entry = null;
        foreach (var e in eventTrigger.Entries)
            if (e != null && e.Type == eventType) { entry = e; break; }
        if (entry == null)
        {
            entry = new EventTrigger.Entry { Type = eventType };
            eventTrigger.Entries.Add(entry);
        }
        entry.Handlers.AddListener(action);
    }

    /// <summary>Removes <paramref name="action"/> from every entry of <paramref name="eventType"/>.</summary>
    public static void RemoveListener(EventTrigger? eventTrigger, PointerEventType eventType, Action<PointerEventData> action)
    {
        if (eventTrigger == null) return;
        foreach (var e in eventTrigger.Entries)
            if (e != null && e.Type == eventType) e.Handlers.RemoveListener(action);
    }
}
