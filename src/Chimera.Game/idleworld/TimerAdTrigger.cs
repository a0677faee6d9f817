using Chimera.Engine;
using Chimera.Engine.UI;
using Chimera.Game.Framework;
using Chimera.Game.Services;

namespace Chimera.Game.IdleWorld;

/// <summary>
/// The lab's interstitial timer. No interstitial is ever available here, so it shows nothing: each closed ad
/// resets it and keeps the HUD's ad countdown hidden, and its 5-second check finds nothing to show.
/// </summary>
public class TimerAdTrigger : Component
{
    public const float CheckSeconds = 5f;

    [SerializeField] internal float _timer = 60f;
    [NonSerializedData] internal float _time;
    [NonSerializedData] internal bool _isShowAdTip;
    [NonSerializedData] Action<object> _onAdOver;
    [NonSerializedData] Chimera.Engine.UI.TimerCallback _onCheck;

    /// <summary>Seconds since the last ad closed.</summary>
    public float lastTime => AdLabor.itstVideoShowInterval;

    protected override void Awake()
    {
        _onAdOver = OnAdOver;
        Message.AddListener(MsgType.GAME_IDLE_AD_OVER, _onAdOver);
    }

    protected override void Start()
    {
        if (!ADTrader.IsAvaiable(AdSceneName.SCN_INSERT_GAME_START)) AdLabor.LoadAd(AdSceneName.SCN_INSERT_GAME_START);
        _onCheck = OnCheck;
        Timers.inst.Add(CheckSeconds, 0, _onCheck);
    }

    void OnAdOver(object payload)
    {
        _time = 0;
        Message.Send(MsgType.GAME_IDLE_ADCOUNTDOWN);
    }

    void OnCheck(object param)
    {
        if (!AdLabor.IsAvaiablePlayItstJoin()) return;
        AdLabor.ItstJoinGame();
    }

    protected override void OnDestroy()
    {
        if (_onAdOver != null) Message.RemoveListener(MsgType.GAME_IDLE_AD_OVER, _onAdOver);
        if (_onCheck != null) Timers.inst.Remove(_onCheck);
    }
}
