using System.Numerics;
using Chimera.Engine;
using Chimera.Game.GameState;

namespace Chimera.Game.Runner;

/// <summary>Kinds of road piece of the level-building records.</summary>
public enum ROAD_TYPE
{
    NONE = 0,
    RUN = 1,
    POOL = 2,
    CLIF = 3,
    END = 4,
    MUD = 5,
    WALL = 6,
    BLOCK = 7,
    SNOW = 8,
    HANG = 9,
    STEP = 10,
    FLY = 11,
    CACTUS = 12,
    BONE = 13,
    MAX = 14,
}

/// <summary>The door pairs a level was made from (level-building data; the running game does not read it).</summary>
public class LevelCreationData : DataAsset
{
    public List<RoadPartPairs> arrPartInRoad = new();

    public void Clear() => arrPartInRoad.Clear();
}

/// <summary>One door pair placed on road piece <see cref="roadIndex"/>.</summary>
[Serializable]
public class RoadPartPairs
{
    public MergePartName partName;
    public MergePartName otherPartName;
    public int roadIndex;
    public int obstacleIndex;
    public bool hasLeftDoor, hasRightDoor, leftDamageDoor, rightDamageDoor;
}

/// <summary>A road piece: its template, kind, size and its coin and trap layouts.</summary>
public class RoadData : DataAsset
{
    public GameObject prefab;
    public ROAD_TYPE type;
    public Vector3 size;
    public GameObject[] arrMoneyPath = Array.Empty<GameObject>();
    public GameObject[] arrTrapPath = Array.Empty<GameObject>();
}

/// <summary>The road pieces that suit a body part.</summary>
[Serializable]
public class RoadDataMatchPart
{
    public MergePartName partName;
    public List<RoadData> lstRoads;
}

/// <summary>Road pieces by body part, and the first and last piece of a road.</summary>
public class RoadDataMatchPartCfg : DataAsset
{
    public List<RoadDataMatchPart> lstDataMatchPart = new();
    public RoadData dataBegin, dataEnd;

    public RoadDataMatchPart FindPartMatchRoads(MergePartName partName)
    {
        foreach (var m in lstDataMatchPart)
            if (m != null && m.partName == partName) return m;
        return null;
    }

    /// <summary>A uniform index into the part's pieces; 0 when it has none listed.</summary>
    public int FindRandomRoadMatchPart(MergePartName partName)
    {
        var roads = FindPartMatchRoads(partName)?.lstRoads;
        return roads == null ? 0 : RunnerMath.Range(0, Math.Max(1, roads.Count));
    }
}

/// <summary>A road clip of the level builder: entrances ("In"), exits ("Out") and a path ("Path").</summary>
public class RoadCilp : Component
{
    public const string IN = "In", OUT = "Out", PATH = "Path";

    [SerializeField] List<Transform> _lstEntrance = new();
    [SerializeField] List<Transform> _lstExit = new();
    public PathRoute mainPath;
    bool _pathIsInit;

    public int exitCount => _lstExit.Count;

    public void Init()
    {
        _lstEntrance.Clear();
        _lstExit.Clear();
        Log.Info(string.Format("获取到{0}个子物体", transform.childCount));
        for (int i = 0; i < transform.childCount; i++)
        {
            var c = transform.GetChild(i);
            if (c.gameObject.name == IN) _lstEntrance.Add(c);
            else if (c.gameObject.name == OUT) _lstExit.Add(c);
        }
    }

    public Transform GetExit(int exitIndex)
    {
        if (exitIndex >= 0 && exitIndex < _lstExit.Count) return _lstExit[exitIndex];
        Log.Error("超出出口列表长度");
        return null;
    }

    /// <summary>Turns and moves the clip so that entrance <paramref name="entranceIndex"/> lands on <paramref name="target"/>.</summary>
    public void Splicing(Transform target, int entranceIndex)
    {
        if (entranceIndex < 0 || entranceIndex >= _lstEntrance.Count) return;
        transform.eulerAngles = target.eulerAngles;
        transform.position += target.position - _lstEntrance[entranceIndex].position;
    }

    public void InitPath()
    {
        if (_pathIsInit) return;
        _pathIsInit = true;
        var t = transform.Find(PATH);
        if (t == null)
        {
            var go = new GameObject(PATH);
            go.transform.SetParent(transform, false);
            t = go.transform;
        }
        t.localPosition = Vector3.Zero;
        t.localEulerAngles = Vector3.Zero;
        t.localScale = Vector3.One;
        mainPath = t.GetComponent<PathRoute>() ?? t.gameObject.AddComponent<PathRoute>();
    }

    /// <summary>A path from entrance 0 to exit 0 (the level builder's route).</summary>
    public void SetPathCreator()
    {
        InitPath();
        if (_lstEntrance.Count == 0 || _lstExit.Count == 0) return;
        mainPath.AppendPos(new[] { _lstEntrance[0].position, _lstExit[0].position });
    }

    public void SetPathPointX() => FlattenPath(0);
    public void SetPathPointY() => FlattenPath(1);
    public void SetPathPointZ() => FlattenPath(2);

    void FlattenPath(int axis)
    {
        InitPath();
        var pts = mainPath.arrLocalPos;
        if (pts == null || pts.Length == 0) return;
        var first = pts[0];
        var world = mainPath.FetchKeyPosInWorld();
        for (int i = 0; i < pts.Length; i++)
        {
            var p = pts[i];
            if (axis == 0) p.X = first.X; else if (axis == 1) p.Y = first.Y; else p.Z = first.Z;
            world[i] = mainPath.transform.TransformPoint(p);
        }
        var fresh = mainPath.gameObject.AddComponent<PathRoute>();
        DestroyImmediate(mainPath);
        mainPath = fresh;
        mainPath.AppendPos(world);
    }

    public void ResetPath() => _pathIsInit = false;
}

/// <summary>Marks merged road pieces; no behaviour.</summary>
public class RoadMerge : Component { }

/// <summary>Marks a road piece changed by hand; no behaviour.</summary>
public class ModifyRoad : Component { }
