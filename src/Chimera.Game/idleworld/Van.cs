using Chimera.Engine;
using Chimera.Engine.Behaviour;
using Chimera.Engine.Navigation;
using Chimera.Game.Framework;
using Chimera.Game.GameState;
using Chimera.Game.Production;

namespace Chimera.Game.IdleWorld;

/// <summary>
/// The van: a second carrier driven by the behaviour tree authored with it (juice to the truck on the first map,
/// whites to the producers on the second). Its load and speed are upgradable properties under "VanStage" (the
/// stages are saved only once upgraded). When the second map opens its juice is cleared.
/// </summary>
public class Van : Component, IUpgradableInfoSend
{
    [SerializeField] internal UpgradablePropertySO _propertySO;
    [SerializeField] internal Porter _porter;
    [SerializeField] internal Storage _storage;
    [SerializeField] internal PathAgent _pathAgent;
    [SerializeField] internal string _porpertiesKey = SaveKeyDef.VanStage;
    [NonSerializedData] internal List<int> _lstPorpertiesStage;
    Action<object> _onUpgrade, _onUnlockMap;

    public List<int> lstPorpertiesStage
    {
        get => _lstPorpertiesStage ??= PropertyStages.Load(_porpertiesKey, _propertySO, saveDefault: false);
        set
        {
            _lstPorpertiesStage = value;
            Chimera.Engine.Storage.SaveFile.Save(_porpertiesKey, value);
        }
    }

    protected override void Awake()
    {
        _onUpgrade = OnPorpertyUpgrade;
        _onUnlockMap = OnUnlockMap;
        Message.AddListener(MsgType.GAME_IDLE_PORPERTY_UPGREADE, _onUpgrade);
        Message.AddListener(MsgType.GAME_IDLE_UNLOCK_MAP, _onUnlockMap);
    }

    protected override void OnDestroy()
    {
        Message.RemoveListener(MsgType.GAME_IDLE_PORPERTY_UPGREADE, _onUpgrade);
        Message.RemoveListener(MsgType.GAME_IDLE_UNLOCK_MAP, _onUnlockMap);
    }

    protected override void Start() => SetProperties();

    public void SendUpgradableInfo() => PropertyStages.Send(_propertySO, lstPorpertiesStage);
    public UpgradablePropertySO upgradableTable => _propertySO;

    void OnPorpertyUpgrade(object payload)
    {
        var stages = PropertyStages.FromUpgrade(_propertySO, payload, lstPorpertiesStage); // the held list, refilled
        if (stages == null) return;
        lstPorpertiesStage = stages;
        SetProperties();
    }

    public void SetProperties()
    {
        // Without its table (a damaged asset) the carrier and the speed keep what the scene gave them.
        if (_propertySO == null || _propertySO.lstProperty.Count < 2) return;
        var stages = lstPorpertiesStage;
        _porter?.SetMaxDepositCount((int)PropertyStages.Value(_propertySO, stages, 0));
        if (_pathAgent != null) _pathAgent.speed = PropertyStages.Value(_propertySO, stages, 1);
    }

    // The juice goes with the first map; the van's knapsack is saved without it.
    void OnUnlockMap(object _)
    {
        if (_storage == null) return;
        _storage.ClearTypesOfProducts(ProductType.PRO_JUICE);
        _porter?.UpdateKnapsackData();
    }
}

/// <summary>Puts the van's stops of the open map into the tree: where it loads and the first open place that takes its load.</summary>
public sealed class VanStopsTask : ActionTask
{
    public GameObject map0Source;
    public List<GameObject> map0Targets = new();
    public GameObject map1Source;
    public List<GameObject> map1Targets = new();
    public SharedGameObject source = new();
    public SharedGameObject target = new();

    protected override TaskResult OnUpdate()
    {
        bool second = MapManager.inst != null && MapManager.inst.currentMapIndex == 1;
        source.Value = second ? map1Source : map0Source;
        target.Value = null;
        foreach (var t in second ? map1Targets : map0Targets)
        {
            if (t == null || !t.activeInHierarchy || MapRoot.IsHidden(t.transform)) continue;
            // A place whose store is full is passed over for the next one.
            if (t.GetComponentInParent<Receiver>() is { deposit: Storage s } && s.productCount >= s.maxDepositCount) continue;
            target.Value = t;
            break;
        }
        return source.Value != null && target.Value != null ? TaskResult.Success : TaskResult.Failure;
    }
}

/// <summary>Success while a storage holds fewer than <see cref="count"/> products.</summary>
public sealed class StorageBelowTask : ConditionTask
{
    public Storage storage;
    public int count = 1;

    protected override TaskResult OnUpdate() => storage != null && storage.productCount < count ? TaskResult.Success : TaskResult.Failure;
}
