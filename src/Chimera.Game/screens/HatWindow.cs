using Chimera.Engine;
using Chimera.Engine.Audio;
using Chimera.Engine.UI;
using Chimera.Game.Framework;
using Chimera.Game.Puppet;
using Chimera.Game.Services;
using UI.Game;

namespace Chimera.Game.Screens;

/// <summary>
/// The hat wardrobe (<c>HAT</c>) behind an invisible layer that blocks touches below; <see cref="inst"/> is the most
/// recently made one. Eleven hat cells beside a preview wearing the hat worn; a hat on sale is unlocked by a rewarded
/// video, an owned one is worn by a touch. The idle actors stand still while it is open; a run does not (the runner
/// HUD hides its hat button once the run has started).
/// </summary>
public class HatWindow : WindowExtend
{
    public static HatWindow inst;

    protected UIHatsFrame _uiPanel;
    protected FrankHat _hat4Unlock;

    Action<object> _onAdState, _onHatChange;
    bool _videoShowing;

    public HatWindow()
    {
        inst = this;
        fitType = FitScreen.FullScreen;
        modalAlpha = 0;
        useModal = true;
        AdLabor.LoadAd(AdSceneName.SCN_VIDEO_HAT);
    }

    public UIHatsFrame panel => _uiPanel;

    protected override void OnInit()
    {
        base.OnInit();
        _uiPanel = contentPane as UIHatsFrame;
        InitView();
        InitControl();
        // the cells are made by the list: their video badges follow the readiness once they exist
        _uiPanel?.comPicker?.InitHats();
        OnAdVideoStateChanged(null);
        Message.Send(MsgType.GAME_IDLE_PAUSE, true);
    }

    void InitView() => InitFrankInUi();

    void InitFrankInUi() => _uiPanel?.comFrank?.Init4Hat(FrankHat.MAX);

    void InitControl()
    {
        _uiPanel?.btnClose?.onClick.Add(OnNextClick);
        _onAdState ??= OnAdVideoStateChanged;
        _onHatChange ??= OnHatChange;
        Message.AddListener(MsgType.AD_VIDEO_STATE_CHANGE, _onAdState);
        Message.AddListener(MsgType.HAT_CHANGE, _onHatChange);
    }

    void ReleaseControl()
    {
        if (_onAdState != null) Message.RemoveListener(MsgType.AD_VIDEO_STATE_CHANGE, _onAdState);
        if (_onHatChange != null) Message.RemoveListener(MsgType.HAT_CHANGE, _onHatChange);
    }

    void OnAdVideoStateChanged(object payload)
    {
        if (RewardedVideo.IsReady(AdSceneName.SCN_VIDEO_HAT)) UIHatItems.OnVideoStateChange(true);
        else
        {
            UIHatItems.OnVideoStateChange(false);
            AdLabor.LoadAd(AdSceneName.SCN_VIDEO_HAT);
        }
    }

    void OnHatChange(object payload)
    {
        UIHatItems.OnUpdateState();
        if (payload is FrankHat hat) _uiPanel?.comFrank?.ChangeHat(hat);
    }

    /// <summary>Offers the video for <paramref name="hat"/>; without one ready, asks for a load and says the network is away.</summary>
    public void OnGetHatClick(FrankHat hat)
    {
        if (_videoShowing) return;
        _hat4Unlock = hat;
        AnalysticsUtil.CollectEvent("video_hat");
        _videoShowing = true; // before the show: a video may close at once
        if (!RewardedVideo.ShowOrLoad(AdSceneName.SCN_VIDEO_HAT, OnGetHatRwdVideoClose)) _videoShowing = false;
    }

    void OnGetHatRwdVideoClose(bool rewarded)
    {
        _videoShowing = false;
        AdLabor.OnVideoClose();
        if (rewarded)
        {
            FrankSkinModel.inst.UnlockHat(_hat4Unlock);
            // the unlocked cell leaves its offer at once: no second video for a hat owned
            UIHatItems.OnUpdateState();
        }
        OnAdVideoStateChanged(null);
    }

    void OnNextClick(EventContext context)
    {
        if (SoundCache.buttonClick != null) SoundTool.inst.PlaySoundEffect(SoundCache.buttonClick, false);
        Close();
    }

    public override void Dispose()
    {
        Message.Send(MsgType.GAME_IDLE_PAUSE, false);
        ReleaseControl();
        _uiPanel = null;
        if (inst == this) inst = null;
        base.Dispose();
    }
}
