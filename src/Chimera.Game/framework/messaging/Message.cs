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

    /// <summary>As <see cref="Send(Enum, object)"/>, the key boxed once per run: a send makes no garbage of its own.</summary>
    public static void Send(MsgType type, object param = null) => _list.Send(Key(type), param);

    /// <summary>
    /// A typed payload: true/false and small whole numbers (seconds, counts) go out boxed once per run, other values as
    /// <see cref="Send(MsgType, object)"/> sends them. Generic rather than one overload per type, so that an object with
    /// a conversion to bool or int (a component) still goes out as itself.
    /// </summary>
    public static void Send<T>(MsgType type, T param) => _list.Send(Key(type), Payload(param));

    static object Payload<T>(T param)
    {
        if (param is bool b) return Boxes.Of(b);
        if (param is int i) return Boxes.Of(i);
        return param;
    }

    static readonly Enum[] Keys = new Enum[128];

    static Enum Key(MsgType type)
    {
        int i = (int)type;
        return i >= 0 && i < Keys.Length ? Keys[i] ??= type : type;
    }

    /// <summary>Appends the listener to the key's list; a listener added twice is called twice per send.</summary>
    public static void AddListener(Enum type, Action<object> listener) => _list.Add(type, listener);

    /// <summary>Removes the last added occurrence of the listener; nothing when it is not subscribed.</summary>
    public static void RemoveListener(Enum type, Action<object> listener) => _list.Remove(type, listener);

    internal static bool HasKey(Enum type) => _list.ContainsKey(type);

    internal static int ListenerCount(Enum type) => _list.ListenerCount(type);

    internal static void ClearForTests() => _list.Clear();
}
