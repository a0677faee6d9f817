namespace Chimera.Game.Framework;

/// <summary>
/// The game's message bus. A sender names a key and hands over one payload; every listener of the key
/// is called at once, in the order subscribed, on the calling thread. Main thread only: work from other
/// threads comes through <see cref="CodePipeline"/> first.
/// </summary>
public static class Message
{
    static readonly ListenerMap _list = new();

    /// <summary>Calls every listener of <paramref name="type"/> with <paramref name="param"/>; nothing when it has none.</summary>
    public static void Send(Enum type, object param = null) => _list.Send(type, param);

    /// <summary>Appends the listener to the key's list; a listener added twice is called twice per send.</summary>
    public static void AddListener(Enum type, Action<object> listener) => _list.Add(type, listener);

    /// <summary>Removes the last added occurrence of the listener; nothing when it is not subscribed.</summary>
    public static void RemoveListener(Enum type, Action<object> listener) => _list.Remove(type, listener);

    internal static bool HasKey(Enum type) => _list.ContainsKey(type);

    internal static int ListenerCount(Enum type) => _list.ListenerCount(type);

    internal static void ClearForTests() => _list.Clear();
}
