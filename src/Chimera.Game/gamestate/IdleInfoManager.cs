using Chimera.Engine;
using Chimera.Game.Framework;
using Chimera.Game.IdleWorld;

namespace Chimera.Game.GameState;

/// <summary>
/// Owner of the idle mode's persistent state over <see cref="GameData"/>: the "gameinfo" record, the knapsack,
/// the part and machine records. Records it returns are the live shared objects; callers change them and hand
/// them back. Every change goes into the store at once; the store reaches the preference every
/// <see cref="dataSaveTimer"/> seconds of scaled time, when the app loses focus and when it quits.
/// </summary>
public sealed partial class IdleInfoManager : BasicManager<IdleInfoManager>
{
    PlayData _playData;
    bool _playDataStale, _eachFrameSaved;
    float dataSaveTime;
    readonly float dataSaveTimer = 3f;
    GameInfo _gameInfo;
    Dictionary<string, int> _dicKnapsack;

    /// <summary>Taken from the part most recently unlocked in the idle world; not saved.</summary>
    public bool hasSink;

    /// <summary>Seconds of scaled time between two writes of the store to the preference.</summary>
    public float SaveInterval => dataSaveTimer;

    public override void Init()
    {
        GameInfoInit();
        KnapsackInfoInit();
    }

    protected override void Awake()
    {
        base.Awake();
        if (IsDestroyed) return;
        Message.AddListener(MsgType.GAME_IDLE_READ_ARCHIVE, OnReadArchive);
    }

    protected override void OnDestroy()
    {
        Message.RemoveListener(MsgType.GAME_IDLE_READ_ARCHIVE, OnReadArchive);
        if (PlayData.beforeQuery == _refreshPlayData) PlayData.beforeQuery = null;
    }

    protected override void Update()
    {
        if (dataSaveTime < dataSaveTimer)
        {
            dataSaveTime += Time.deltaTime;
        }
        else
        {
            dataSaveTime = 0;
            ModifiedRegistry(wait: false);
        }
    }

    Action _refreshPlayData;

    // The tutorial's view is rebuilt when it is next queried after a change, not at every change: a rebuild parses
    // the whole store.
    void RefreshPlayData()
    {
        if (!_playDataStale || _playData == null) return;
        _playDataStale = false;
        if (!FollowRecords()) _playData.SetValue(GameData.StoreText);
    }

    /// <summary>
    /// Brings the view's record nodes up to date in place, record by record: an unchanged record costs a read of
    /// its text, a changed one only its changed members. False when the records are not the ones the view holds
    /// (one added or removed, a text that is no object): the view is then built again from the store's text.
    /// The root node keeps the store's text it was last built from; nothing queries it (a path of one key never
    /// answers), and its record nodes are what the conditions read.
    /// </summary>
    bool FollowRecords()
    {
        var nodes = _playData.lstData;
        int n = GameData.RecordCount;
        if (nodes == null || nodes.Count != n) return false;
        for (int i = 0; i < n; i++)
        {
            GameData.RecordAt(i, out string key);
            if (nodes[i] == null || nodes[i].key != key) return false;
        }
        for (int i = 0; i < n; i++)
        {
            var record = GameData.RecordAt(i, out _);
            if (record.IsNull) return false;
            if (!nodes[i].TryRefreshMembers(record.Span, out bool changed)) return false;
            if (changed) nodes[i].value = record.Text;
        }
        return true;
    }

    protected override void OnApplicationFocus(bool hasFocus)
    {
        if (hasFocus) return;
        ResetOfflineTime();
        ModifiedRegistry();
    }

    // A desktop window can close without losing focus first: leaving is handled like a loss of focus.
    protected override void OnApplicationQuit()
    {
        ResetOfflineTime();
        ModifiedRegistry();
    }

    void OnReadArchive(object _)
    {
        dataSaveTime = 0;
        GameData.Init();
        Init();
    }

    void GameInfoInit()
    {
        _gameInfo = ReadData(RecordKey.GameInfo, new GameInfo());
        if (_gameInfo.presentPart != null && !Enum.IsDefined(_gameInfo.presentPart.partName))
        {
            Log.Warn($"@IdleInfoManager the saved present part {(int)_gameInfo.presentPart.partName} is no body part; it is dropped");
            _gameInfo.presentPart = null;
        }
    }

    void KnapsackInfoInit()
    {
        _dicKnapsack = ReadData(RecordKey.Knapsack, new Dictionary<string, int>());
        ZeroNegativeCounts();
    }

    // Play never leaves a count below zero (such a change is refused), so a negative one is a damaged save. It
    // would refuse every smaller gain, and earned goods would vanish: it reads as 0, the saved text is kept aside.
    void ZeroNegativeCounts()
    {
        string negatives = null;
        foreach (var (key, count) in _dicKnapsack)
            if (count < 0) negatives = (negatives == null ? "" : negatives + ", ") + $"\"{key}\": {count}";
        if (negatives == null) return;
        GameData.dicJson.TryGetValue(RecordKey.Knapsack, out string text);
        GameData.SetAside(text, $"@IdleInfoManager the knapsack in \"{GameData.prefsDef}\" > \"{RecordKey.Knapsack}\" holds {negatives}; these read as 0");
        foreach (var key in _dicKnapsack.Keys.ToArray())
            if (_dicKnapsack[key] < 0) _dicKnapsack[key] = 0;
        ModifiedData(RecordKey.Knapsack, _dicKnapsack);
    }

    // ----- record access -----

    /// <summary>The record under <paramref name="key"/>; when there is none, <paramref name="defaultObject"/> is stored and returned.</summary>
    public T ReadData<T>(string key, T defaultObject) where T : class
    {
        var data = GameData.Read<T>(key);
        if (data != null) return data;
        ModifiedData(key, defaultObject);
        return defaultObject;
    }

    /// <summary>Saves the record into the store and refreshes the tutorial's view of the store.</summary>
    public void ModifiedData<T>(string key, T data)
    {
        GameData.Save(key, data);
        // The tutorial's view of the store is rebuilt at its next query, however many records changed.
        if (_playData == null) _ = playData;
        else _playDataStale = true;
    }

    /// <summary>The record under <paramref name="id"/>, created with its parameterless constructor when missing; null for a null id.</summary>
    public T GetRecord<T>(string id) where T : class, new()
    {
        if (id == null) return null;
        return GiveMachineId(id, ReadData(id, new T()));
    }

    // A machine record must carry its key, or a later save by id would file it under "".
    T GiveMachineId<T>(string id, T record) where T : class
    {
        if (record is MachineRecord m && string.IsNullOrEmpty(m.recordId))
        {
            m.recordId = id;
            ModifiedData(id, record);
        }
        return record;
    }

    public void SetRecord<T>(string id, T info) where T : class
    {
        if (info == null || id == null) return;
        ModifiedData(id, info);
    }

    /// <summary>
    /// For records handed in every frame (the auto machine's, the transfer save's): the live record is the store's at
    /// once; its text and the tutorial's view follow at the next use of the texts, at the latest with the next write to
    /// the preference. Nothing is serialised per frame.
    /// </summary>
    public void SetRecordEachFrame<T>(string id, T info) where T : class
    {
        if (info == null || id == null) return;
        GameData.SaveLater(id, info);
        _eachFrameSaved = true;
    }

    /// <summary>The whole store as one node for the tutorial's queries, registered on first use.</summary>
    public PlayData playData
    {
        get
        {
            if (_playData == null)
            {
                _playData = new PlayData("oldData", GameData.StoreText);
                DataSharedCenter.AddData(_playData);
                PlayData.beforeQuery = _refreshPlayData ??= RefreshPlayData;
            }
            return _playData;
        }
    }

    /// <summary>Writes the whole store to the preference "idle_game_data" and to disk, and returns when it is there.</summary>
    public void ModifiedRegistry() => ModifiedRegistry(wait: true);

    // The periodic save hands the store to the storage writer and does not wait for the disk.
    void ModifiedRegistry(bool wait)
    {
        if (wait) GameData.PrefsSave(null);
        else GameData.PrefsSaveInBackground();
        if (_eachFrameSaved) _playDataStale = true;
        _eachFrameSaved = false;
    }

    // ----- machine records -----

    public MachineRecord GetMachineRecord(string id)
    {
        if (id == null) return null;
        return GiveMachineId(id, ReadData(id, new MachineRecord(id)));
    }

    public void SetMachineRecord(MachineRecord info)
    {
        if (info == null) return;
        if (string.IsNullOrEmpty(info.recordId))
        {
            Log.Warn("@IdleInfoManager a machine record without an id is not saved");
            return;
        }
        ModifiedData(info.recordId, info);
    }

    public void SetMachineRecordOutput(string id, int addCount)
    {
        var record = GetRecord<MachineRecord>(id);
        if (record == null) return;
        record.outputCount += addCount;
        ModifiedData(id, record);
    }
}
