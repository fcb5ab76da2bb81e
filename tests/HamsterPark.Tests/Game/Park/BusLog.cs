/*
 * Subscribes to the message bus on construction and unsubscribes on Dispose, so a test holds it in
 * a using block around the actions it observes.
 */
using HamsterPark.Game.Framework;

namespace HamsterPark.Tests.Game.Park;

/// <summary>Records the messages of the given kinds, in the order they were sent, with their arguments.</summary>
public sealed class BusLog : IDisposable
{
    /// <summary>
    /// Keeps the very delegates that were registered, because Dispose needs them to unregister.
    /// </summary>
    private readonly List<(SendType Type, BroadcastCallBack Callback)> hooks = new();

    public List<(SendType Type, object[] Args)> Sent { get; } = new();

    public BusLog(params SendType[] types)
    {
        foreach (var t in types)
        {
            var type = t;
            BroadcastCallBack cb = args => Sent.Add((type, args));
            Send.RegisterMsg(type, cb);
            hooks.Add((type, cb));
        }
    }

    /// <summary>
    /// Evaluated anew on each enumeration, so a kept reference also sees later messages and a
    /// Clear.
    /// </summary>
    public IEnumerable<SendType> Types => Sent.Select(s => s.Type);

    public int Count(SendType type) => Sent.Count(s => s.Type == type);

    public void Clear() => Sent.Clear();

    public void Dispose()
    {
        foreach (var (type, cb) in hooks) Send.UnregisterMsg(type, cb);
    }
}
