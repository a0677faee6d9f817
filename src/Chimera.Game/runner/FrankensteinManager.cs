using System.Numerics;
using Chimera.Engine;
using Chimera.Engine.Rendering;
using Chimera.Engine.Storage;
using Chimera.Game.Framework;
using Chimera.Game.GameState;
using Chimera.Game.Services;
using UI.Game;

namespace Chimera.Game.Runner;

/// <summary>
/// The controller of one runner level: it builds the level the idle progress chose and the runners, opens the
/// HUD, starts the run on the first touch, feeds the progress bar, and when the run ends (<c>FRANK_FINAL</c>)
/// reports it, raises the runner level ("cur_lv") and opens the settlement.
/// </summary>
public class FrankensteinManager : Component
{
    public const int GameNumber = 61;
    public const string SkinVideo = "scn_video_skin";

    public static FrankensteinManager inst;
    public static int gameLv;
    /// <summary>How the current run ended; set by whoever ends it, before <c>FRANK_FINAL</c>.</summary>
    public static RunEndCause endCause = RunEndCause.finish;

    public GameObject prefPlayers;
    public List<GameObject> arrAllLvs = new();

    GameObject _objPlayers, _objLv;
    LevelData _dataLevel;
    PathRoute _mainRoute;
    Frankenstein[] _arrFranks = Array.Empty<Frankenstein>();
    float _beginTime;
    float _distence;
    Vector3 _beginPos;
    Transform _tlPlayerCache;
    bool _isStart;
    bool _prepareRun;
    static readonly Dictionary<GameObject, bool> DoorParts = new();
    static readonly List<Chimera.Game.Puppet.DynamicPuppetCombiner> Puppets = new();
    static readonly List<string> PieceNames = new();
    static readonly Dictionary<GameObject, int> PieceCounts = new();
    int _templateIndex = -1;
    Action<object> _onFrankEnd;

    public LevelData dataLevel => _dataLevel;
    /// <summary>The main route on the current level's root.</summary>
    public PathRoute mainRoute => _mainRoute;
    public IReadOnlyList<Frankenstein> runners => _arrFranks;
    public bool isStart => _isStart;
    /// <summary>The 1-based template of the current level, or 0 when none was built.</summary>
    public int templateNumber => _templateIndex + 1;
    public GameObject levelObject => _objLv;

    protected override void Awake()
    {
        inst = this;
        gameLv = Preferences.GetInt(PrefsDef.CUR_LV, 1);
        IdleInfoManager.Inst.SetPlayRunCount(gameLv - 1);
        _onFrankEnd = OnFrankEnd;
        Message.AddListener(MsgType.FRANK_FINAL, _onFrankEnd);
    }

    protected override void OnDestroy()
    {
        if (!ReferenceEquals(inst, this)) return;
        inst = null;
        Message.RemoveListener(MsgType.FRANK_FINAL, _onFrankEnd);
    }

    public void InitGame()
    {
        HHandleCompass.locked = true;
        HHandleCompass.lockInput = false;
        if (_objPlayers != null) { _objPlayers.SetActive(false); Destroy(_objPlayers); _objPlayers = null; }
        if (_objLv != null) { _objLv.SetActive(false); Destroy(_objLv); _objLv = null; }
        _dataLevel = null;
        _mainRoute = null;
        _tlPlayerCache = null;

        var template = PickLevel(out _templateIndex);
        if (template != null)
        {
            _objLv = Instantiate(template);
            _objLv.SetActive(true);
            _dataLevel = _objLv.GetComponent<LevelData>();
            _mainRoute = _objLv.GetComponent<PathRoute>();
            _distence = _dataLevel.distance;
            if (Camera.main != null) Camera.main.backgroundColor = _dataLevel.backgroundColor;
            RenderSettings.fogColor = _dataLevel.backgroundColor;
            RenderSettings.fog = true;
        }
        if (prefPlayers != null)
        {
            _objPlayers = Instantiate(prefPlayers);
            _objPlayers.SetActive(true);
            _arrFranks = _objPlayers.GetComponentsInChildren<Frankenstein>();
        }
        else _arrFranks = Array.Empty<Frankenstein>();
        if (Array.FindIndex(_arrFranks, f => f != null && f.isPlayer) < 0)
            Log.Error($"{(prefPlayers != null ? Templates.PathOf(prefPlayers) ?? prefPlayers.name : "FrankensteinManager.prefPlayers")}: " +
                      "no runner tagged PLAYER in the runners group; the run cannot be played");
        Log.Info($"Runner level built: template {templateNumber} of {arrAllLvs.Count}, {_arrFranks.Length} runners");
        WindowManager.Open(WindowId.MAIN);
        AdLabor.LoadAd(SkinVideo);
        _isStart = false;
        _prepareRun = true;
    }

    /// <summary>
    /// After the level's first start-up: every runner's puppet makes the parts its doors give ahead (hidden), and every
    /// puppet and branch piece has its meshes merged, so a door pass, a lost piece or the battle switches things on
    /// instead of building them in the middle of the run.
    /// </summary>
    void PrepareRun()
    {
        var cfg = Chimera.Game.Puppet.FrankensteinCfg.inst;
        if (cfg == null) return;
        // the whole parts doors give (a part whose pieces a door gives is made as the piece door makes it, when met)
        DoorParts.Clear();
        var doors = FrankensteinPartDoor.allDoors;
        for (int i = 0; i < doors.Count; i++)
        {
            var door = doors[i] != null ? doors[i].GetComponent<FrankensteinPartDoor>() : null;
            if (door == null || door.buffData == null || door.isDamageDoor) continue;
            var template = cfg.FetchPartPrefab(door.buffData.namePartArea);
            if (template == null) continue;
            bool whole = string.IsNullOrEmpty(door.buffData.branchName);
            DoorParts[template] = whole && (!DoorParts.TryGetValue(template, out bool before) || before);
        }
        Puppets.Clear();
        if (_objLv != null) Puppets.AddRange(_objLv.GetComponentsInChildren<Chimera.Game.Puppet.DynamicPuppetCombiner>(true));
        if (_objPlayers != null) Puppets.AddRange(_objPlayers.GetComponentsInChildren<Chimera.Game.Puppet.DynamicPuppetCombiner>(true));
        for (int i = 0; i < Puppets.Count; i++) Puppets[i].PrepareMeshes();
        for (int i = 0; i < _arrFranks.Length; i++)
        {
            var puppet = _arrFranks[i] != null ? _arrFranks[i].GetComponentInChildren<Chimera.Game.Puppet.DynamicPuppetCombiner>(true) : null;
            if (puppet == null) continue;
            foreach (var kv in DoorParts)
                if (kv.Value) puppet.PreparePart(kv.Key);
        }
        var branches = cfg.allBranchParts;
        for (int i = 0; i < branches.Count; i++) Chimera.Game.Puppet.PartMeshes.Prepare(branches[i]);
        // a falling copy waits for every piece a puppet may lose: the ones it carries and the ones doors give
        PieceNames.Clear();
        for (int i = 0; i < Puppets.Count; i++)
        {
            Puppets[i].CollectPieceNames(PieceNames);
            if (!Puppets[i].GetComponentInParent<Frankenstein>()) continue;
            for (int d = 0; d < doors.Count; d++)
            {
                var door = doors[d] != null ? doors[d].GetComponent<FrankensteinPartDoor>() : null;
                if (door?.buffData != null && !door.isDamageDoor && !string.IsNullOrEmpty(door.buffData.branchName)) PieceNames.Add(door.buffData.branchName);
            }
        }
        PieceCounts.Clear();
        for (int i = 0; i < PieceNames.Count; i++)
        {
            var template = cfg.FetchBranchPartPrefab(PieceNames[i]);
            if (template != null) PieceCounts[template] = PieceCounts.GetValueOrDefault(template) + 1;
        }
        foreach (var kv in PieceCounts) Chimera.Game.Puppet.DroppedPieces.Prewarm(kv.Key, kv.Value);
        PieceNames.Clear();
        PieceCounts.Clear();
        DoorParts.Clear();
        if (_objLv != null)
            foreach (var ring in _objLv.GetComponentsInChildren<NeckRingTrigger>(true)) ring.PrewarmRides(_arrFranks.Length);
        Puppets.Clear();
        // every runner's jump, and every rig of the level and the runners bound now, not at its first jump or frame
        for (int i = 0; i < _arrFranks.Length; i++)
        {
            var mover = _arrFranks[i] != null ? _arrFranks[i].GetComponent<PathVoyager>() : null;
            if (mover != null) RunnerJump.Of(mover);
        }
        if (_objLv != null) WakeAhead(_objLv);
        if (_objPlayers != null) WakeAhead(_objPlayers);
        foreach (var piece in FindObjectsOfType<Chimera.Game.Puppet.DroppedPiece>(true)) Chimera.Engine.Physics.PhysicsWorld.PrepareHooks(piece.gameObject);
        // a battle level's coins, made ahead for the enemy's lost pieces
        if (_objLv != null && _objLv.GetComponentInChildren<EndRunTrigger>(true) != null) AttackManager.Inst?.PrewarmMoneys(BattleCoinsAhead);
    }

    /// <summary>Battle coins a battle level makes ahead (a burst past them makes the rest).</summary>
    const int BattleCoinsAhead = 12;

    /// <summary>
    /// What the run switches on later wakes now: the lead skeletons a puppet takes with other legs and the battle's
    /// enemy (each switched on and off again, so their set-up is done), the overlap hooks of everything under
    /// <paramref name="root"/>, and every rig bound, a puppet's with each of its lead skeletons.
    /// </summary>
    static void WakeAhead(GameObject root)
    {
        foreach (var syncer in root.GetComponentsInChildren<Chimera.Game.Puppet.PuppetAvatarNameSyncer>(true))
            if (!syncer.gameObject.activeSelf && syncer.transform.parent != null && syncer.transform.parent.gameObject.activeInHierarchy)
            {
                syncer.gameObject.SetActive(true);
                syncer.gameObject.SetActive(false);
            }
        foreach (var gate in root.GetComponentsInChildren<EndRunTrigger>(true)) gate.WakeEnemy();
        Chimera.Engine.Physics.PhysicsWorld.PrepareHooks(root);
        foreach (var anim in root.GetComponentsInChildren<Chimera.Engine.Animation.Animator>(true))
        {
            anim.BindNow();
            var puppet = anim.GetComponentInParent<Chimera.Game.Puppet.PuppetFrankCombiner>(true);
            if (puppet == null) continue;
            foreach (var syncer in puppet.GetComponentsInChildren<Chimera.Game.Puppet.PuppetAvatarNameSyncer>(true))
                if (syncer.avatar != null) anim.BindNow(syncer.avatar);
        }
    }

    /// <summary>
    /// The template of the saved <c>morvelLevel</c>: a level past the list or below 1 is clamped (the save keeps its
    /// value); a template that did not load or breaks the rules of a level is logged and the next valid one plays.
    /// </summary>
    GameObject PickLevel(out int index)
    {
        index = -1;
        int count = arrAllLvs.Count;
        if (count == 0)
        {
            Log.Error("FrankensteinManager: no level templates (arrAllLvs is empty); no level is built");
            return null;
        }
        int wanted = IdleInfoManager.Inst.morvelLevel;
        int start = Math.Clamp(wanted, 1, count) - 1;
        if (wanted < 1 || wanted > count)
            Log.Warn($"Runner level: saved morvelLevel {wanted} is outside the {count} level templates; template {start + 1} plays (the save keeps {wanted})");
        for (int k = 0; k < count; k++)
        {
            int i = (start + k) % count;
            var t = arrAllLvs[i];
            if (LevelCheck.IsPlayable(t, i))
            {
                if (k > 0) Log.Warn($"Runner level: template {start + 1} cannot be played; template {i + 1} plays instead");
                index = i;
                return t;
            }
        }
        Log.Error("FrankensteinManager: no level template can be played; no level is built");
        return null;
    }

    public void OnGameStart()
    {
        if (_isStart) return;
        _isStart = true;
        _beginTime = Time.realtimeSinceStartup;
        AnalysticsUtil.CollectMixGameStart(gameLv, GameNumber, IdleInfoManager.Inst.morvelLevel);
        HHandleCompass.locked = false;
        foreach (var frank in _arrFranks)
        {
            if (frank == null) continue;
            frank.RunOff();
            if (frank.gameObject.CompareTag(QelTagNames.PLAYER))
            {
                _tlPlayerCache = frank.transform;
                _beginPos = frank.transform.position;
            }
        }
        Log.Info($"Run started: runner level {gameLv}, template {templateNumber}");
    }

    protected override void Update()
    {
        if (_prepareRun)
        {
            _prepareRun = false;
            PrepareRun();
        }
        if (_tlPlayerCache == null || _distence <= 0) return;
        var info = UIGameInfoCom.inst;
        if (info == null) return;
        info.UpdateProgress(MathF.Min(1f, (_tlPlayerCache.position.Z - _beginPos.Z) / _distence));
    }

    /// <summary>The run ended (finish line, fatal trap or battle); a second end of the same run does nothing.</summary>
    void OnFrankEnd(object payload)
    {
        if (!_isStart) return;
        var state = IdleInfoManager.Inst;
        WindowManager.Close(WindowId.MAIN);
        AnalysticsUtil.CollectMixGameEnd(gameLv, Time.realtimeSinceStartup - _beginTime, GameNumber, state.morvelLevel, true, 0, 0);
        AdLabor.ItstJoinGame();
        if (gameLv is 4 or 8 or 12) ThirdSDK.SendFacebookAnalyticsEvent("fb_stage_" + gameLv, null);
        int played = gameLv;
        OnGamePass();
        _isStart = false;
        Log.Info($"Run ended: runner level {played}, template {templateNumber}, rank {state.parkourRank}, coins {state.parkourCount}, by {endCause}");
        endCause = RunEndCause.finish;
        if (state.hasSink)
        {
            WindowManager.Open(WindowId.SETTLE);
            GameManager.CollectShowUI("skin", -1);
        }
        else
        {
            WindowManager.Open(WindowId.IDLE_SETTLE);
            GameManager.CollectShowUI("settle", -1);
        }
    }

    void OnGamePass()
    {
        HHandleCompass.locked = true;
        _tlPlayerCache = null;
        gameLv += 1;
        Preferences.SetInt(PrefsDef.CUR_LV, gameLv);
        IdleInfoManager.Inst.SetPlayRunCount(gameLv - 1);
    }

    /// <summary>Closes the HUD and reports the end of the game only (the developer scene switch).</summary>
    public void EndGame()
    {
        WindowManager.Close(WindowId.MAIN);
        AnalysticsUtil.CollectMixGameEnd(gameLv, Time.realtimeSinceStartup - _beginTime, GameNumber, IdleInfoManager.Inst.morvelLevel, true, 0, 0);
    }

    public void StartGame()
    {
        GameModel.InitCfgInfo();
        InitGame();
        OnGameStart();
    }

    internal void NotePlayerDoorPass(Watchdog dog, GameObject runner) =>
        Log.Info($"Door pass: pair {dog.orderInRoad} at z {runner.transform.position.Z:0.#}");

    /// <summary>Progress toward the next level that brings a part: (the part, ratio now, ratio before this level).</summary>
    public void FetchNextUnlockInfo(int lv, out AddPartBuff data, out float ratio2, out float ratioFrom)
    {
        data = null;
        ratio2 = ratioFrom = 0;
        if (lv >= 18) return;
        int a = 0;
        for (int index = 0; index < arrAllLvs.Count; index++)
        {
            var part = arrAllLvs[index]?.GetComponent<LevelData>()?.newPart;
            if (part == null) continue;
            if (index > lv - 1)
            {
                data = part;
                ratio2 = MathF.Min(1f, (lv - a) / (float)(index - a));
                ratioFrom = MathF.Max(0f, (lv - a - 1) / (float)(index - a));
                return;
            }
            a = index;
        }
    }

    internal static void ResetStatics()
    {
        inst = null;
        gameLv = 0;
        endCause = RunEndCause.finish;
    }
}
