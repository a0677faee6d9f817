using Chimera.Engine;
using Chimera.Engine.Cameras;
using Chimera.Engine.Physics;
using Chimera.Engine.UI;
using Chimera.Game.Framework;
using Chimera.Game.GameState;
using Chimera.Game.Production;

namespace Chimera.Game.IdleWorld;

/// <summary>
/// The fixed-step tutorial: 14 steps judged from the game state (goods counts, unlocked parts, the idle level,
/// machine records). The running step shows the world arrow at its point, tells the HUD's edge arrow, and plays a
/// 2-second camera shot (real time) during which the doctor cannot move. Finished steps are saved one record each,
/// so the tutorial resumes at the first unfinished one. A shot started while another runs first finishes that one
/// (camera hidden, blend table restored), and the shot's timer belongs to this component.
/// </summary>
public class GuideSystem : Component
{

    public const int StepCount = 14;
    public const float ShotSeconds = 2f;

    static GuideSystem _inst;
    public static GuideSystem Inst => _inst;

    public List<GuideItem> _lstGuideItem = new();
    public GameObject _arrow;
    public Doctor _doctor;
    public List<CameraBlendRule> _customBlend = new();
    [NonSerializedData] internal CameraBrain _brainCam;
    [NonSerializedData] internal List<CameraBlendRule> _originBlend;
    [NonSerializedData] GameObject _shotCamera;
    [NonSerializedData] Chimera.Engine.UI.TimerCallback _endShot;
    [NonSerializedData] GuideItem _presentGuide;
    [NonSerializedData] public bool isBooting;

    /// <summary>The running step's index, or the step count once all are finished.</summary>
    public int guideID => _presentGuide != null ? _lstGuideItem.IndexOf(_presentGuide) : _lstGuideItem.Count;
    public bool guideOver => guideID == _lstGuideItem.Count;
    public bool shotRunning => _shotCamera != null;

    protected override void Awake()
    {
        _inst = this;
        _endShot = EndShot;
        for (int i = 0; i < _lstGuideItem.Count; i++)
        {
            var item = _lstGuideItem[i];
            if (item?.guideData == null || string.IsNullOrEmpty(item.guideData.guideID))
            {
                Log.Warn($"@GuideSystem {name}: _lstGuideItem[{i}] has no record key; the step is never finished");
                continue;
            }
            var saved = GameData.Read<GuideData>(item.guideData.guideID);
            if (saved != null) item.guideData = saved;
            else GameData.Save(item.guideData.guideID, item.guideData);
        }
        _presentGuide = FirstUnfinished();
    }

    GuideItem FirstUnfinished()
    {
        foreach (var item in _lstGuideItem)
            if (item?.guideData != null && !item.guideData.isUsed) return item;
        return null;
    }

    protected override void Start()
    {
        _brainCam = Chimera.Engine.Rendering.Camera.main?.GetComponent<CameraBrain>();
        _arrow?.SetActive(false);
    }

    protected override void OnDestroy()
    {
        if (_inst == this) _inst = null;
        if (_endShot != null) Timers.inst.Remove(_endShot);
    }

    protected override void Update()
    {
        if (_presentGuide == null)
        {
            Message.Send(MsgType.GAME_IDLE_GUIDE_ARROW);
            return;
        }
        int index = guideID;
        if (index == 0 && IdleInfoManager.Inst.collectCount == 0) return; // the first step waits for reward points
        if (!IsFinished(index))
        {
            if (isBooting) return;
            isBooting = true;
            if (_arrow != null)
            {
                _arrow.SetActive(true);
                if (_presentGuide.guidePoint != null) _arrow.transform.position = _presentGuide.guidePoint.position;
            }
            Message.Send(MsgType.GAME_IDLE_GUIDE_ARROW, _arrow != null ? _arrow.GetComponent<BoxCollider>() : null);
            GuideLog.Shown(GuideLog.Step, index);
            StartShot(_presentGuide.guideCamera);
            return;
        }
        isBooting = false;
        _arrow?.SetActive(false);
        _presentGuide.guideData.isUsed = true;
        Message.Send(MsgType.GAME_IDLE_GUIDE_ARROW);
        GameData.Save(_presentGuide.guideData.guideID, _presentGuide.guideData);
        GuideLog.Done(GuideLog.Step, index);
        _presentGuide = FirstUnfinished();
    }

    /// <summary>Whether step <paramref name="step"/> is finished by the game state; a number outside 0..13 never is.</summary>
    public static bool IsFinished(int step)
    {
        var s = IdleInfoManager.Inst;
        return step switch
        {
            0 => s.GetKnapsack(StuffType.Gene) >= 1,
            1 => s.GetKnapsack(StuffType.Gene) == 0,
            2 => s.GetKnapsack(StuffType.Box) >= 1,
            3 => s.GetKnapsack(StuffType.Box) == 0,
            4 => s.GetKnapsack(StuffType.Money) >= 1,
            5 => s.justUnlock || s.PartIsUnlock(MergePartName.Bone_Body),
            6 => s.idleLevel >= 2,
            7 => s.GetMachineRecord(RecordKey.Machine_BoxToBall_1).isUnlock,
            8 => s.GetKnapsack(StuffType.Ball) >= 1,
            9 => s.GetKnapsack(StuffType.Ball) == 0,
            10 => s.GetMachineRecord(RecordKey.Machine_BallToJuice_1).isUnlock,
            11 => s.justUnlock || s.PartIsUnlock(MergePartName.Bone_Arms),
            12 => s.GetMachineRecord(RecordKey.Machine_BoxToBall_2).isUnlock,
            13 => s.GetRecord<AutoCreateMachineRecord>(RecordKey.Machine_AutoCreate).isUnlock,
            _ => false,
        };
    }

    void StartShot(VirtualCamera camera)
    {
        if (camera == null) return;
        FinishShot();
        if (_doctor != null) _doctor.canMove = false;
        if (_brainCam != null)
        {
            _originBlend = _brainCam.customBlends;
            _brainCam.customBlends = _customBlend;
        }
        _shotCamera = camera.gameObject;
        _shotCamera.SetActive(true);
        Timers.inst.Add(ShotSeconds, 1, _endShot);
    }

    void EndShot(object param) => FinishShot();

    /// <summary>Ends the running shot: the doctor free, the blend table from before the shot back, the camera hidden.</summary>
    void FinishShot()
    {
        if (_shotCamera == null) return;
        Timers.inst.Remove(_endShot);
        if (_doctor != null) _doctor.canMove = true;
        if (_brainCam != null && _originBlend != null) _brainCam.customBlends = _originBlend;
        _originBlend = null;
        _shotCamera.SetActive(false);
        _shotCamera = null;
    }
}
