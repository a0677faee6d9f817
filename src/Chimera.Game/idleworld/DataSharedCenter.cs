using Chimera.Engine;

namespace Chimera.Game.IdleWorld;

/// <summary>
/// Holds the roots of the tutorial's view (<see cref="rootData"/>, for the whole run). As a scene component the
/// first one created stays across scene switches; any later one removes its own object.
/// </summary>
public sealed class DataSharedCenter : Component
{
    public const string DuplicateMessage = "重复添加数据";

    public static readonly List<PlayData> rootData = new();
    public static DataSharedCenter inst { get; private set; }

    protected override void Awake()
    {
        if (inst != null && inst != this)
        {
            Destroy(gameObject);
            return;
        }
        inst = this;
        DontDestroyOnLoad(gameObject);
    }

    protected override void OnDestroy()
    {
        if (inst == this) inst = null;
    }

    /// <summary>Appends a root node; the same node twice is refused ("重复添加数据").</summary>
    public static bool AddData(PlayData data)
    {
        if (data == null) return false;
        if (rootData.Contains(data))
        {
            Log.Info(DuplicateMessage);
            return false;
        }
        rootData.Add(data);
        return true;
    }

    /// <summary>Forgets every root (a new game in the same process).</summary>
    public static void Reset()
    {
        rootData.Clear();
        inst = null;
    }
}
