/*
 * Chooses which map is shown and carries out the change to a new one. MapManager loads the saved
 * index at start and applies it through ToggleMap. MapSwitcher collects coins on its pay pad and,
 * when its progression unlocks, calls UnlockMap, which settles the old map's goods and coins,
 * tells listeners, switches the view and saves the index.
 */
using Chimera.Engine;
using Chimera.Engine.UI;
using Chimera.Engine.Storage;
using Chimera.Game.Framework;
using Chimera.Game.GameState;
using Chimera.Game.Services;

namespace Chimera.Game.Production;

/// <summary>
/// Which of the lab's two maps is open (saved under "MapManager"). Opening map 1 sells map 0's carried and belt
/// goods through the HUD's offer, moves the first map's desk coins into the wallet and clears map 0's goods from
/// the carrier.
/// </summary>
public class MapManager : Component
{
    /// <summary>
    /// The slots take the wallet's coins, the carried goods and the goods on belts, in that order.
    /// </summary>
    public const string SellLog = "当前金币数：{0}，出售道具数量：{1}，传送带物品数量：{2}";
    public const string AfterLog = "转化后金币数：{0}";

    [NonSerializedData] int _currentMapIndex;
    [SerializeField] internal List<GameObject> _lstMaps = new();
    [SerializeField] internal TransferSave _transferSave;
    [SerializeField] internal Storage _storage;
    [SerializeField] internal Porter _porter;
    [SerializeField] internal int _testIndex;

    public static MapManager inst { get; private set; }

    public int currentMapIndex
    {
        get => _currentMapIndex;
        private set => _currentMapIndex = value;
    }

    public IReadOnlyList<GameObject> maps => _lstMaps;

    protected override void Awake() => inst = this;

    protected override void OnDestroy()
    {
        if (ReferenceEquals(inst, this)) inst = null;
    }

    protected override void Start()
    {
        LoadMapData();
        ToggleMap();
    }

    public void LoadMapData()
    {
        if (!SaveFile.KeyExists(SaveKeyDef.MapManager)) SaveFile.Save(SaveKeyDef.MapManager, 0);
        if (!TypedSave.TryLoad(SaveKeyDef.MapManager, out int index, out _)) index = 0;
        // The limit is at least 1, so index 0 is valid even with an empty map list. A bad index is
        // replaced only in memory; the saved value is left alone here.
        if (index < 0 || index >= Math.Max(1, _lstMaps.Count))
        {
            Log.Warn($"@MapManager \"{SaveKeyDef.MapManager}\" holds map {index}, which the lab does not have; map 0 opens");
            index = 0;
        }
        currentMapIndex = index;
    }

    /// <summary>Shows the open map's content, colliders and walkable grid and hides the other's; both stay alive.</summary>
    public void ToggleMap()
    {
        for (int i = 0; i < _lstMaps.Count; i++)
        {
            var map = _lstMaps[i];
            if (map == null) continue;
            var root = map.GetComponent<MapRoot>() ?? map.AddComponent<MapRoot>();
            root.SetShown(i == currentMapIndex);
        }
    }

    /// <summary>
    /// Expects index to be a position in the map list. The settlement runs only for map 1; other
    /// indexes just switch the view and save.
    /// </summary>
    public void UnlockMap(int index)
    {
        currentMapIndex = index;
        int boxes = _storage != null ? _storage.GetProductCount(ProductType.PRO_BOX) : 0;
        int balls = _storage != null ? _storage.GetProductCount(ProductType.PRO_BURET) : 0;
        int juice = _storage != null ? _storage.GetProductCount(ProductType.PRO_JUICE) : 0;
        if (index == 1)
        {
            var state = IdleInfoManager.Inst;
            int onBelts = _transferSave?.record?.haveCount ?? 0;
            // Taken before the storage is cleared, because listeners receive this number. With 2
            // boxes, 3 balls, 1 juice and 10 goods on belts it is 16, logged as 6 carried and 10
            // on belts.
            int total = boxes + balls + juice + onBelts;
            if (Log.Shows(LogLevel.Debug)) Log.Debug(string.Format(SellLog, state.GetKnapsack(StuffType.Money), total - onBelts, onBelts));
            int deskCoins = SaveFile.Load(SaveKeyDef.CollectDesk_Map_0, 0);
            // Skipped when the desk holds nothing, which leaves the wallet untouched.
            if (deskCoins != 0) state.SetKnapsack(StuffType.Money, deskCoins);
            if (Log.Shows(LogLevel.Debug)) Log.Debug(string.Format(AfterLog, state.GetKnapsack(StuffType.Money)));
            AnalysticsUtil.CollectUnlcokMap2(Preferences.GetInt(PrefsDef.CUR_LV, 1) - 1);
            // Sent before the new index is saved below, so a listener that reads the saved map at
            // this point still finds the old one.
            Message.Send(MsgType.GAME_IDLE_UNLOCK_MAP, total);
            if (_storage != null)
            {
                _storage.ClearTypesOfProducts(ProductType.PRO_BOX);
                _storage.ClearTypesOfProducts(ProductType.PRO_BURET);
                _storage.ClearTypesOfProducts(ProductType.PRO_JUICE);
            }
            // Follows the clearing so that the porter refreshes from the emptied storage.
            _porter?.UpdateKnapsackData();
        }
        ToggleMap();
        SaveFile.Save(SaveKeyDef.MapManager, currentMapIndex);
    }

    public void TestUnlockMap() => UnlockMap(_testIndex);
}

/// <summary>The pay pad that opens a map, on a coin-stage progression saved under its id.</summary>
public class MapSwitcher : Component
{
    public static readonly string[] lstSwitcherId = { SaveKeyDef.MapSwitcher_0 };

    public string id = SaveKeyDef.MapSwitcher_0;
    public int unlockIndex = 1;
    [SerializeField] internal EscalateSystem _escalate;
    [SerializeField] internal MapManager _manager;
    [SerializeField] internal WorldLabel _textTip;
    [SerializeField] internal Transform _castTarget;
    [NonSerializedData] Action _cost, _unlock;

    public EscalateSystem escalate => _escalate;

    protected override void Start()
    {
        if (_escalate == null) return;
        _cost ??= OnCost;
        _unlock ??= OnUnlockMap;
        // Removing before adding keeps a single subscription if this runs again, and leaves other
        // subscribers in place. Both handlers are attached before Init, so nothing it raises is
        // missed.
        _escalate.onCost -= _cost;
        _escalate.onCost += _cost;
        _escalate.onUnlock -= _unlock;
        _escalate.onUnlock += _unlock;
        _escalate.Init(id);
        if (_textTip != null) _textTip.text = string.Format("{0}", GameText.TIPS_IDLE_12);
    }

    public void OnCost()
    {
        int paid = IdleInfoManager.TryCostCoins(_escalate.curStageCost, _escalate.maxStageCost);
        // The pad advances by the amount actually paid; -1 means no payment.
        if (paid != -1) _escalate.UpdateProgress(paid, false);
    }

    public void OnUnlockMap() => _manager?.UnlockMap(unlockIndex);
}
