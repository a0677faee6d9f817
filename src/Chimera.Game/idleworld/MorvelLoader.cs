using Chimera.Engine;
using Chimera.Engine.Physics;
using Chimera.Engine.Storage;
using Chimera.Game.Framework;
using Chimera.Game.GameState;
using Chimera.Game.Services;

namespace Chimera.Game.IdleWorld;

/// <summary>
/// The portal to the runner road: the doctor standing still in it for <see cref="_stayTimer"/> seconds starts the
/// next run. It plays the laboratory's music and counts the orders completed during the visit.
/// </summary>
public class MorvelLoader : Component
{
    [SerializeField] internal GameObject _doorFx;
    [SerializeField] internal float _stayTimer = 2f;
    [SerializeField] internal OrderBrain _brain;
    [NonSerializedData] internal float _stayTime;
    [NonSerializedData] public bool isStay;
    [NonSerializedData] internal MoveController _controller;
    [NonSerializedData] public int completeOrderCount;
    Action _onOrder;

    /// <summary>Set when the portal has started a run (the portal is then off).</summary>
    public bool started { get; private set; }

    protected override void Awake()
    {
        _onOrder = OnOrderComplete;
        if (_brain != null) _brain.onOrderComplete += _onOrder;
    }

    protected override void OnDestroy()
    {
        if (_brain != null) _brain.onOrderComplete -= _onOrder;
    }

    protected override void Start() => SoundTool.inst.PlayBGM(SoundCache.bg, 1);

    public void OnOrderComplete() => completeOrderCount++;

    protected override void OnOverlapEnter(Collider other)
    {
        // Only the doctor's body counts, not the reach of its carrier around it.
        var doctor = other is CharacterMotor ? other.GetComponentInParent<Doctor>() : null;
        if (doctor == null) return;
        _controller = doctor.moveController;
        isStay = true;
    }

    protected override void OnOverlapExit(Collider other)
    {
        if (other is not CharacterMotor || other.GetComponentInParent<Doctor>() == null) return;
        _controller = null;
        isStay = false;
    }

    protected override void Update()
    {
        if (!isStay || _controller == null || _controller.isMoving)
        {
            _stayTime = 0;
            return;
        }
        _stayTime += Time.deltaTime;
        if (_stayTime <= _stayTimer) return;
        _stayTime = 0;
        LoadMorvelRunScene();
    }

    public void DestoryFx()
    {
        if (_doorFx != null) Destroy(_doorFx);
        var reward = RewardCreate.inst;
        if (reward != null && reward._fx != null) Destroy(reward._fx);
        Doctor.inst?.DestoryFx();
    }

    public void LoadMorvelRunScene()
    {
        DestoryFx();
        if (SaveFile.Load(SaveKeyDef.MapManager, 0) == 1)
            AnalysticsUtil.CollectOrderFinish(Preferences.GetInt(PrefsDef.CUR_LV, 1) - 1, completeOrderCount);
        IdleInfoManager.Inst.ResetParkourCount();
        Log.Info("portal: the run starts");
        MorvelManager.Inst?.InitScene();
        SoundTool.inst.StopBGM();
        started = true;
        enabled = false;
    }
}
