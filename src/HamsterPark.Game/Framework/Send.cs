namespace HamsterPark.Game.Framework;

/// <summary>A bus listener. Delegates compare equal when bound to the same receiver and method.</summary>
public delegate void BroadcastCallBack(object[] _objs);

/// <summary>A message bus keyed by T: listeners per key in registration order.</summary>
public class BaseSend<T, K> : Singleton<K> where T : notnull where K : class, new()
{
    public readonly Dictionary<T, List<BroadcastCallBack>> broadcastTable = new();

    public void BaseRegisterMsg(T _type, BroadcastCallBack _callback)
    {
        if (!broadcastTable.TryGetValue(_type, out var list))
        {
            list = new List<BroadcastCallBack>();
            broadcastTable[_type] = list;
        }
        if (!list.Contains(_callback)) list.Add(_callback);
    }

    public void BaseUnregisterMsg(T _type, BroadcastCallBack _callback)
    {
        if (broadcastTable.TryGetValue(_type, out var list)) list.Remove(_callback);
    }

    /// <summary>
    /// Calls every listener of the key with the same array. The length is read again at every step, so a
    /// listener added during the dispatch is called too, and one that removes itself makes the next one
    /// skip this time. The loop ends as soon as the index reaches the end, however the list shrank.
    /// </summary>
    public void BaseSendMsg(T _type, object[] _objs)
    {
        if (!broadcastTable.ContainsKey(_type)) return;
        for (int i = 0; broadcastTable.TryGetValue(_type, out var list) && i < list.Count; i++)
            list[i](_objs);
    }

    /// <summary>Number of listeners of a key (0 when it never had any).</summary>
    public int ListenerCount(T _type) => broadcastTable.TryGetValue(_type, out var list) ? list.Count : 0;
}

/// <summary>The game's one message bus.</summary>
public class Send : BaseSend<SendType, Send>
{
    private static readonly object[] Empty = Array.Empty<object>();

    public static void RegisterMsg(SendType _type, BroadcastCallBack _callback) => Instance.BaseRegisterMsg(_type, _callback);

    public static void UnregisterMsg(SendType _type, BroadcastCallBack _callback) => Instance.BaseUnregisterMsg(_type, _callback);

    /// <summary>
    /// Posts a message to its listeners. Whenever the runtime rethrows exceptions (tests) the arguments are first
    /// checked against <see cref="MessageShapes"/>; the game itself posts unchecked.
    /// </summary>
    public static void SendMsg(SendType _type, params object[] _objs)
    {
        var args = _objs is null || _objs.Length == 0 ? Empty : _objs;
        if (EngineRuntime.HasCurrent && EngineRuntime.Current.Options.RethrowExceptions) MessageShapes.Check(_type, args);
        Instance.BaseSendMsg(_type, args);
    }

    /// <summary>
    /// The argument at <paramref name="index"/> as the type its message carries (see the member's comment on
    /// <see cref="SendType"/>): the one way listeners read arguments. A missing or differently typed argument
    /// gives <paramref name="fallback"/>.
    /// </summary>
    public static T Arg<T>(object[] _objs, int index, T fallback = default!) =>
        _objs != null && index >= 0 && index < _objs.Length && _objs[index] is T v ? v : fallback;
}
