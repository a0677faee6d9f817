using Chimera.Engine;
using Chimera.Engine.Storage;
using Chimera.Engine.UI;
using Chimera.Game.Framework;
using Chimera.Game.GameState;
using Chimera.Game.Screens;
using Chimera.Game.Services;

namespace UI.Idle;

/// <summary>
/// The double-coins corner widget: an offer slides in, counts down its display time and slides out; a video
/// watched to the end doubles the desks' coins for the boost's length, while the widget shows the time left;
/// the next offer comes a pause after each slide-out. The first offer comes <see cref="_firstTime"/> seconds
/// after the HUD opens.
/// </summary>
public partial class UIDoubleCoinsComp
{
    public const float SlideSeconds = 0.5f;
    public const string TimeFormat = "{0}:{1}";

    public float _continuesTime = 120, _firstTime = 20, _displayTime = 15, _delayCreateTime = 100;
    public string _adSceneName = AdSceneName.SCN_VIDEO_X2MONEY;
    public bool _continuesBuff;
    public float _originX = 700, _offsetAnimX = 580;
    public string _dataKey = SaveKeyDef.Buff_DoubleCoins;
    public float _buffUsedTime;

    GTweener _slide, _countdown, _buff;
    Action<GTweener> _onCountdownStep, _onBuffStep, _onSlidIn, _onSlidOut, _onCountdownEnd, _onBuffEnd;
    Action _showOffer;
    int _shownSecond = -1;

    partial void OnConstructed()
    {
        var cfg = IdleGameCfg.Inst;
        if (cfg != null)
        {
            _continuesTime = cfg.doubleCoinsBuffContinuesTime;
            _firstTime = cfg.doubleCoinsBuffFirstTime;
            _displayTime = cfg.doubleCoinsBuffDisplayTime;
            _delayCreateTime = cfg.doubleCoinsBuffDelayCreateTime;
        }
        _onCountdownStep = OnCountdownStep;
        _onBuffStep = OnBuffStep;
        // Each offer cycle hands these to its tweens and timer: made once, an offer's round makes no new callbacks.
        _onSlidIn = _ => OfferIn();
        _onSlidOut = _ =>
        {
            visible = false;
            TimeManager.Add(_delayCreateTime, _showOffer, false, this);
        };
        _onCountdownEnd = _ => { _countdown = null; DisplayComponent(false); };
        _onBuffEnd = _ => BuffEnd();
        _showOffer = () => DisplayComponent(true);
        onClick.Add(OnComponentClick);
    }

    public bool offerShown => visible && !_continuesBuff && _countdown != null;

    /// <summary>Brings the first offer in after <see cref="_firstTime"/> seconds of scaled time.</summary>
    public void StartCycle() => TimeManager.Add(_firstTime, _showOffer, false, this);

    public void DisplayComponent(bool display)
    {
        if (isDisposed) return;
        _slide?.Kill();
        if (display)
        {
            value = 100;
            if (ctrlState != null) ctrlState.selectedIndex = 0;
            visible = true;
            _slide = TweenMoveX(_offsetAnimX, SlideSeconds).OnComplete(_onSlidIn);
        }
        else
        {
            touchable = false;
            _slide = TweenMoveX(_originX, SlideSeconds).OnComplete(_onSlidOut);
        }
    }

    void OfferIn()
    {
        _slide = null;
        touchable = true;
        _countdown?.Kill();
        _countdown = GTween.To(0, _displayTime, _displayTime).SetEase(EaseType.Linear).OnUpdate(_onCountdownStep)
            .OnComplete(_onCountdownEnd);
        if (Chimera.Game.Screens.ShotRequests.listener != null) Chimera.Game.Screens.ShotRequests.Request("panel-" + name);
    }

    void OnCountdownStep(GTweener t)
    {
        if (_continuesBuff)
        {
            // A boost took over: the offer's countdown stops without finishing.
            _countdown?.Kill();
            _countdown = null;
            return;
        }
        value = _displayTime > 0 ? (_displayTime - t.value.x) / _displayTime * 100 : 0;
    }

    public void OnComponentClick()
    {
        RewardedVideo.ShowOrLoad(_adSceneName, OnVideoClose);
    }

    public void OnVideoClose(bool canRwd)
    {
        AdLabor.OnVideoClose();
        if (isDisposed) return;
        if (!canRwd)
        {
            _countdown?.Kill();
            _countdown = null;
            DisplayComponent(false);
            return;
        }
        OnGetDoubleCoinsBuff();
    }

    public void OnGetDoubleCoinsBuff()
    {
        _continuesBuff = true;
        _countdown?.Kill();
        _countdown = null;
        _slide?.Kill();
        _slide = null;
        touchable = false;
        visible = true;
        x = _offsetAnimX;
        if (ctrlState != null) ctrlState.selectedIndex = 1;
        float d = _continuesTime - _buffUsedTime;
        _shownSecond = -1;
        ShowLeft(d);
        _buff?.Kill();
        _buff = GTween.To(_buffUsedTime, _continuesTime, d).SetEase(EaseType.Linear).OnUpdate(_onBuffStep).OnComplete(_onBuffEnd);
        Message.Send(MsgType.GAME_IDLE_BUFF_DOUBLECOINS, d);
        if (Chimera.Game.Screens.ShotRequests.listener != null) Chimera.Game.Screens.ShotRequests.Request("panel-" + name + "-running");
    }

    void OnBuffStep(GTweener t)
    {
        float u = t.value.x;
        _buffUsedTime = u;
        if (barIcon != null) barIcon.fillAmount = _continuesTime > 0 ? u / _continuesTime : 0;
        // The used seconds go to the save file as each whole second passes, so a frame serialises nothing.
        if (ShowLeft(_continuesTime - u)) SaveFile.Save(_dataKey, u);
    }

    /// <summary>Whole minutes and seconds, without leading zeros (1:5 for 65 s).</summary>
    bool ShowLeft(float seconds)
    {
        int left = (int)MathF.Max(0, seconds);
        if (left == _shownSecond) return false;
        _shownSecond = left;
        if (txtTime != null) txtTime.text = Chimera.Game.Screens.CountdownText.Offer(left);
        return true;
    }

    void BuffEnd()
    {
        _buff = null;
        _continuesBuff = false;
        DisplayComponent(false);
        _buffUsedTime = 0;
        SaveFile.Save(_dataKey, 0f);
    }

    public override void Dispose()
    {
        TimeManager.Remove(this);
        _slide?.Kill();
        _countdown?.Kill();
        _buff?.Kill();
        base.Dispose();
    }
}
