/*
 * Carries a hat offer from its first show to the reward. Building hooks the buttons and the
 * ad-state message and requests a video; ShowUnlock then stores the hat, prepares the hidden
 * creature preview and spins the hat model in, and the end of the spin plays tlNewPartShow. The
 * get button opens the video, whose rewarded close unlocks the hat and calls OnJoinNext after a
 * delay, while the no-thanks button calls it at once. Dispose must drop the listener and the
 * timer, since both hold delegates into this component.
 */
using System.Numerics;
using Chimera.Engine;
using Chimera.Engine.Tweens;
using Chimera.Engine.UI;
using Chimera.Game.Framework;
using Chimera.Game.Puppet;
using Chimera.Game.Screens;
using Chimera.Game.Services;
using UI.Preload;

namespace UI.Game;

/// <summary>
/// A hat offer carried by the part settlement: the hat spins in, and a rewarded video unlocks it. It tracks the hat
/// video while it exists; the settlement never shows the offer.
/// </summary>
public partial class UIHatUnlockCom
{
    public static readonly Vector2 StandSize = new(0.08f, 0.08f);
    /// <summary>
    /// 520 degrees is one full turn plus 160, so the hat comes to rest at a yaw of 160.
    /// </summary>
    public const float SpinDegrees = 520, SpinSeconds = 2, NextDelay = 2;

    protected FrankHat _hat = FrankHat.NONE;
    protected int _idx;
    protected GameObject _objHat;
    protected Tween _tlRotHat;
    public Action OnJoinNext { get; set; }

    /// <summary>
    /// Held in a field so that ReleaseControl removes the very delegate that was added.
    /// </summary>
    Action<object> _onAdState;
    Chimera.Engine.UI.TimerCallback _onNext;

    partial void OnConstructed()
    {
        comUnlockAsk?.btnGetSkin?.onClick.Add(OnGetHatClick);
        comUnlockAsk?.btnNoThanks?.onClick.Add(_ => OnJoinNext?.Invoke());
        _onAdState = OnAdVideoStateChanged;
        Message.AddListener(MsgType.AD_VIDEO_STATE_CHANGE, _onAdState);
        AdLabor.LoadAd(AdSceneName.SCN_VIDEO_HAT);
        // Called directly once, so the button's page is right before any message arrives.
        OnAdVideoStateChanged(null);
    }

    /// <summary>
    /// Ignores the payload and asks RewardedVideo itself: page 0 when a video is ready, otherwise
    /// page 1 and a new load request.
    /// </summary>
    void OnAdVideoStateChanged(object payload)
    {
        var state = comUnlockAsk?.btnGetSkin?.ctrlState;
        if (RewardedVideo.IsReady(AdSceneName.SCN_VIDEO_HAT))
        {
            if (state != null) state.selectedIndex = 0;
        }
        else
        {
            if (state != null) state.selectedIndex = 1;
            AdLabor.LoadAd(AdSceneName.SCN_VIDEO_HAT);
        }
    }

    public void ShowUnlock(FrankHat hat)
    {
        _hat = hat;
        if (comFrank != null)
        {
            comFrank.Init4Hat(hat);
            comFrank.visible = false;
        }
        InitHat();
        // The index only names analytics events: hat value 3 sends "hat3_show", while values above
        // 4 send none of the numbered events.
        _idx = (int)hat;
        if (hat <= (FrankHat)4) AnalysticsUtil.CollectEvent(string.Format("hat{0}_show", _idx));
    }

    void InitHat()
    {
        var template = PuppetHater.fetchHatPrefab?.Invoke(_hat);
        if (template == null)
        {
            ScreenWarnings.Once("hat " + PartNames.Of(_hat), $"@UIHatUnlockCom no template for hat {PartNames.Of(_hat)}; the offer shows no model");
            return;
        }
        if (holderHat is not UIPrefabEffectWrapper holder) return;
        PartMeshes.Prepare(template);
        _objHat = EngineObject.Instantiate(template);
        holder.fixRatio = UIHatItems.HatFixRatio / 2;
        holder.ShowNativeObj(_objHat, StandSize, true);
        // Stops the spin of an earlier ShowUnlock, whose completion would otherwise play the
        // transition as well.
        _tlRotHat?.Kill();
        _tlRotHat = _objHat.transform.DOLocalRotate(new Vector3(0, SpinDegrees, 0), SpinSeconds, RotateMode.FastBeyond360)
            .OnComplete(OnRotHatEnd);
    }

    void OnRotHatEnd() => tlNewPartShow?.Play();

    void OnGetHatClick(EventContext context)
    {
        AnalysticsUtil.CollectEvent("st_hat");
        if (_idx <= 4) AnalysticsUtil.CollectEvent(string.Format("hat{0}_clk", _idx));
        RewardedVideo.ShowOrLoad(AdSceneName.SCN_VIDEO_HAT, OnGetHatRwdVideoClose);
    }

    void OnGetHatRwdVideoClose(bool rewarded)
    {
        AdLabor.OnVideoClose();
        // The video can close after the component is disposed, so nothing below may touch its
        // children then.
        if (isDisposed) return;
        if (rewarded)
        {
            if (comUnlockAsk != null) comUnlockAsk.visible = false;
            HatUnlockAutoNext();
        }
        // Reached with or without a reward: the video just shown may be used up, so readiness is
        // read again.
        OnAdVideoStateChanged(null);
    }

    void HatUnlockAutoNext()
    {
        if (_idx <= 4) AnalysticsUtil.CollectEvent(string.Format("hat{0}_rwd", _idx));
        FrankSkinModel.inst.UnlockHat(_hat);
        comFrank?.PlaySkinUnlock();
        // Created once and reused, so that ReleaseControl can cancel the pending call by the same
        // delegate.
        _onNext ??= _ => OnJoinNext?.Invoke();
        Timers.inst.Add(NextDelay, 1, _onNext);
    }

    void ReleaseControl()
    {
        _tlRotHat?.Kill();
        _tlRotHat = null;
        if (_onAdState != null) Message.RemoveListener(MsgType.AD_VIDEO_STATE_CHANGE, _onAdState);
        if (_onNext != null) Timers.inst.Remove(_onNext);
    }

    public override void Dispose()
    {
        if (isDisposed) return;
        if (_objHat != null && !_objHat.IsDestroyed) EngineObject.Destroy(_objHat);
        _objHat = null;
        ReleaseControl();
        base.Dispose();
    }
}
