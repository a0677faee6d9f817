/*
 * Keeps a saved picture of which good lies on which slot and rebuilds it at start. Init fetches
 * the record, lets BuildSlots number the slots, then spawns a pooled good for each saved name.
 * After that Update compares the slots with the record each frame and writes the differences and
 * totals back. The slot number is the saved key, so save and restore agree only while roots, belts
 * and slots keep their order.
 */
using System.Globalization;
using Chimera.Engine;
using Chimera.Game.Framework;
using Chimera.Game.GameState;

namespace Chimera.Game.Production;

/// <summary>The transfer save's record ("machine_transfersave"): which good lies on which numbered slot.</summary>
public sealed class TransferRecord
{
    public Dictionary<string, string> dicRecord = new();
    public int haveCount;
    public int juiceCount;
    public int ballCount;
    /// <summary>
    /// True until Init has handled the record once. A record that arrives with it set has its slot
    /// entries dropped before anything is laid out.
    /// </summary>
    public bool isOldData = true;
}

/// <summary>
/// Records every frame which good lies on which slot of the factory's belts and zones (slots numbered root by root,
/// belt by belt in hierarchy order, slot by slot) and lays them out again when the scene starts.
/// </summary>
public class TransferSave : Component
{
    [SerializeField] internal List<GameObject> _lstConveyorBlet = new();
    [NonSerializedData] internal readonly List<Transform> _lstPoint = new();
    [SerializeField] internal List<GameObject> _lstStuffPref = new();
    [SerializeField] internal List<Transform> _lstJuiceZone = new();
    [SerializeField] internal List<Transform> _lstBallZone = new();
    [NonSerializedData] internal TransferRecord _record;
    /// <summary>
    /// Slot numbers as text, built once so that Update creates no strings per frame. The arrays
    /// here and below run parallel to _lstPoint and are rebuilt with it.
    /// </summary>
    [NonSerializedData] string[] _keys = Array.Empty<string>();
    [NonSerializedData] bool[] _isJuice = Array.Empty<bool>(), _isBall = Array.Empty<bool>();
    [NonSerializedData] Action<object> _onReadArchive;
    [NonSerializedData] readonly List<BaseConveyorBelt> _belts = new();

    public TransferRecord record => _record;
    public IReadOnlyList<Transform> slots => _lstPoint;

    /// <summary>
    /// Counted live from the juice zone on each read, one per occupied point, independent of the
    /// record's juiceCount.
    /// </summary>
    public int JuiceCount
    {
        get
        {
            int n = 0;
            foreach (var t in _lstJuiceZone) if (t != null && t.childCount > 0) n++;
            return n;
        }
    }

    protected override void Awake()
    {
        // Reading an archive switches this component off, which stops Update from writing the
        // current scene's goods over the record.
        _onReadArchive ??= _ => enabled = false;
        Message.AddListener(MsgType.GAME_IDLE_READ_ARCHIVE, _onReadArchive);
    }

    protected override void OnDestroy() => Message.RemoveListener(MsgType.GAME_IDLE_READ_ARCHIVE, _onReadArchive);

    protected override void Start() => Init();

    public void Init()
    {
        _record = IdleInfoManager.Inst.GetRecord<TransferRecord>(RecordKey.Machine_TransferSave);
        if (_record.dicRecord == null)
        {
            _record.dicRecord = new Dictionary<string, string>();
            _record.isOldData = false;
        }
        // Slots must be numbered before the saved keys are resolved below, as each key is an index
        // into that list.
        BuildSlots();
        if (_record.isOldData)
        {
            _record.dicRecord.Clear();
            _record.isOldData = false;
        }
        int have = 0, ball = 0, juice = 0;
        foreach (var (key, typeName) in _record.dicRecord.ToList())
        {
            // Accepts plain digits only and skips numbers past the last slot. With 40 slots, "39"
            // is used, while "40" and "-1" are ignored.
            if (!int.TryParse(key, NumberStyles.None, CultureInfo.InvariantCulture, out int slot) || slot < 0 || slot >= _lstPoint.Count) continue;
            // An empty name marks a slot that was vacated, so there is nothing to spawn.
            if (string.IsNullOrEmpty(typeName)) continue;
            foreach (var pref in _lstStuffPref)
            {
                var lay = pref != null ? pref.GetComponent<LayItem>() : null;
                if (lay == null || StuffNames.Of(lay.stuffType) != typeName) continue;
                var pool = ProductPools.Of(pref, PrefabsCreator.NoPoolLog);
                var clone = pool?.Spawn(_lstPoint[slot]);
                if (clone == null) continue;
                clone.transform.localPosition = System.Numerics.Vector3.Zero;
                // Only the slot's direct parent is asked for a belt. A slot without one keeps the
                // good as a plain child at its centre.
                var belt = _lstPoint[slot].parent != null ? _lstPoint[slot].parent.GetComponent<BaseConveyorBelt>() : null;
                if (belt != null)
                {
                    belt.ForcedToJoin(clone.transform, _lstPoint[slot]);
                    // A zone's slots do not move their goods: restored there, a good is picked up as before.
                    if (!belt.isFlow) clone.GetComponent<LayItem>()?.BePickAgain(true);
                }
                have++;
                // Counts by type wherever the good lies, while Update counts by zone, so these two
                // totals hold only until the next Update.
                if (typeName == "Ball") ball++;
                else if (typeName == "Juice") juice++;
            }
        }
        SaveHaveCount(have, ball, juice);
    }

    void BuildSlots()
    {
        _lstPoint.Clear();
        foreach (var root in _lstConveyorBlet)
        {
            if (root == null) continue;
            _belts.Clear();
            // Inactive belts are included, so the numbering does not depend on what is shown. Two
            // belts of 4 and 3 slots get 0 to 3 and 4 to 6. Moving a belt or a root shifts the
            // numbers after it, and goods saved earlier would return to other slots.
            root.GetComponentsInChildren(true, _belts);
            foreach (var belt in _belts)
                foreach (var slot in belt.lstPoint)
                    if (slot != null) _lstPoint.Add(slot);
        }
        _keys = new string[_lstPoint.Count];
        _isJuice = new bool[_lstPoint.Count];
        _isBall = new bool[_lstPoint.Count];
        for (int i = 0; i < _lstPoint.Count; i++)
        {
            _keys[i] = i.ToString(CultureInfo.InvariantCulture);
            _isJuice[i] = _lstJuiceZone.Contains(_lstPoint[i]);
            _isBall[i] = _lstBallZone.Contains(_lstPoint[i]);
        }
    }

    protected override void Update()
    {
        if (_record == null) return;
        int have = 0, ball = 0, juice = 0;
        var map = _record.dicRecord;
        for (int i = 0; i < _lstPoint.Count; i++)
        {
            var slot = _lstPoint[i];
            if (slot == null) continue;
            if (slot.childCount > 0)
            {
                // Only the first child is recorded. A child without a LayItem is stored as an
                // empty name yet still counts towards the total.
                var lay = slot.GetChild(0).GetComponent<LayItem>();
                string name = lay != null ? StuffNames.Of(lay.stuffType) : "";
                // Writes only when the slot is new to the map or its name changed; the reference
                // test spares a text comparison when both are the same string.
                if (!map.TryGetValue(_keys[i], out var old) || !ReferenceEquals(old, name) && old != name) map[_keys[i]] = name;
                have++;
                if (_isJuice[i]) juice++;
                if (_isBall[i]) ball++;
            }
            else if (map.TryGetValue(_keys[i], out var old) && old.Length != 0) map[_keys[i]] = "";
        }
        SaveHaveCount(have, ball, juice, eachFrame: true);
    }

    public void SaveHaveCount(int haveCount, int ballCount, int juiceCount) => SaveHaveCount(haveCount, ballCount, juiceCount, false);

    /// <summary>
    /// Needs the record that Init loads. The order is total, balls, juice; all three are plain
    /// integers, so swapped arguments would still compile.
    /// </summary>
    void SaveHaveCount(int haveCount, int ballCount, int juiceCount, bool eachFrame)
    {
        _record.haveCount = haveCount;
        _record.ballCount = ballCount;
        _record.juiceCount = juiceCount;
        if (eachFrame) IdleInfoManager.Inst.SetRecordEachFrame(RecordKey.Machine_TransferSave, _record);
        else IdleInfoManager.Inst.SetRecord(RecordKey.Machine_TransferSave, _record);
    }
}
