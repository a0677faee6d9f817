using Chimera.Engine;
using Chimera.Engine.Physics;
using Chimera.Game.Framework;

namespace Chimera.Game.IdleWorld;

/// <summary>
/// Presents the scheduler's active condition: the world arrow over its point, the HUD's edge arrow told the
/// target once per activation, and a short camera shot during which the lab is paused. The next step's
/// announcement waits for a pause to end. A new shot first finishes the one still running, and the shot's
/// timers belong to this component, so none fires after the scene is gone.
/// </summary>
public class GuideHandle : Component
{

    public const float ShotSeconds = 2f, ShotReturnSeconds = 2f;

    public List<Introduce> lstIntro = new();
    public GameObject _arrow;
    public GuideBrain _brainGuide;
    [NonSerializedData] public int presentIndex = -1;
    [NonSerializedData] internal bool _isPause;
    [NonSerializedData] Action<object> _onPause;
    [NonSerializedData] BoxCollider _arrowCollider;
    [NonSerializedData] GameObject _shotCamera;
    [NonSerializedData] uint _hideTimer, _resumeTimer;
    [NonSerializedData] Action _hideShot, _endShot;

    public bool isPause => _isPause;
    public bool shotRunning => _shotCamera != null || _resumeTimer != 0;

    protected override void Awake()
    {
        _onPause = OnPause;
        _hideShot = HideShot;
        _endShot = EndShot;
        Message.AddListener(MsgType.GAME_IDLE_PAUSE, _onPause);
    }

    protected override void Start()
    {
        _arrowCollider = _arrow != null ? _arrow.GetComponent<BoxCollider>() : null;
        _arrow?.SetActive(false);
        if (_brainGuide == null) Log.Error($"@GuideHandle {name}: no GuideBrain; the tutorial shows nothing");
    }

    protected override void OnDestroy()
    {
        if (_onPause != null) Message.RemoveListener(MsgType.GAME_IDLE_PAUSE, _onPause);
        TimeManager.Remove(this);
    }

    void OnPause(object payload)
    {
        if (payload is bool b) _isPause = b;
    }

    protected override void Update()
    {
        if (_brainGuide == null) return;
        var active = _brainGuide.checkCondition;
        if (active == null)
        {
            presentIndex = -1;
            _arrow?.SetActive(false);
            Message.Send(MsgType.GAME_IDLE_GUIDE_ARROW);
            return;
        }
        for (int i = 0; i < lstIntro.Count; i++)
        {
            var intro = lstIntro[i];
            if (intro == null || intro.condition != active || i == presentIndex) continue;
            presentIndex = i;
            if (_arrow != null)
            {
                _arrow.SetActive(intro.point != null);
                if (intro.point != null) _arrow.transform.position = intro.point.position;
            }
            Message.Send(MsgType.GAME_IDLE_GUIDE_ARROW, intro.useArrow ? _arrowCollider : null);
            if (_isPause)
            {
                presentIndex = -1;
                return;
            }
            if (intro.camera != null) StartShot(intro.camera.gameObject);
            return;
        }
    }

    void StartShot(GameObject camera)
    {
        FinishShot();
        Message.Send(MsgType.GAME_IDLE_PAUSE, true);
        _shotCamera = camera;
        camera.SetActive(true);
        _hideTimer = TimeManager.Add(ShotSeconds, _hideShot, false, this);
    }

    void HideShot()
    {
        _hideTimer = 0;
        _shotCamera?.SetActive(false);
        _shotCamera = null;
        _resumeTimer = TimeManager.Add(ShotReturnSeconds, _endShot, false, this);
    }

    void EndShot()
    {
        _resumeTimer = 0;
        Message.Send(MsgType.GAME_IDLE_PAUSE, false);
    }

    /// <summary>Ends a running shot at once: its camera hidden, its timers dropped.</summary>
    void FinishShot()
    {
        if (_hideTimer != 0) TimeManager.Remove(_hideTimer);
        if (_resumeTimer != 0) TimeManager.Remove(_resumeTimer);
        _hideTimer = _resumeTimer = 0;
        _shotCamera?.SetActive(false);
        _shotCamera = null;
    }
}
