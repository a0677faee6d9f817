/*
 * Pauses the idle game while the player picks one of two payouts, then settles the offline reward
 * in the game record. OnInit binds the panel, fills it, hooks the buttons and sends the pause
 * message. From there OnVideoClose or the decline handler adds the money and ends in CloseWindow,
 * which updates the record and unpauses. Dispose clears the panel reference, so a callback that
 * arrives later pays nothing.
 */
using Chimera.Engine;
using Chimera.Game.Framework;
using Chimera.Game.GameState;
using Chimera.Game.Services;
using UI.Idle;

namespace Chimera.Game.Screens;

/// <summary>
/// The offline reward (<c>IDLE_OFFLINE</c>): 200 coins, or 500 after a rewarded video. Nothing in the game opens
/// it. The decline button shows after 3 s; either way out marks the reward taken and restarts the offline clock.
/// </summary>
public class OffLineWindow : WindowExtend
{
    public const int Reward = 200, VideoReward = 500;
    public const float DeclineDelay = 3f;

    protected UIOfflineRewardFrame _uiPanel;
    Action _showDecline;

    public OffLineWindow()
    {
        useModal = true;
        fitType = FitScreen.FullScreen;
    }

    public UIOfflineRewardFrame panel => _uiPanel;

    protected override void OnInit()
    {
        base.OnInit();
        _uiPanel = contentPane as UIOfflineRewardFrame;
        InitView();
        InitControl();
        Message.Send(MsgType.GAME_IDLE_PAUSE, true);
    }

    void InitView()
    {
        if (_uiPanel == null) return;
        if (_uiPanel.txtReward != null) _uiPanel.txtReward.text = string.Format("{0}{1}", "+", Reward);
        if (_uiPanel.btnReward?.txtTitle != null) _uiPanel.btnReward.txtTitle.text = string.Format("{0}", VideoReward);
        // Grey is only a hint here: OnRewardBtnClick asks for availability again, because it can
        // change while the window is open.
        if (_uiPanel.btnReward != null) _uiPanel.btnReward.grayed = !ADTrader.IsAvaiable(AdSceneName.SCN_VIDEO_OFFLINE);
        if (_uiPanel.btnNT != null)
        {
            _uiPanel.btnNT.visible = false;
            // Reads the field when it fires instead of capturing the button, so a late call after
            // Dispose does nothing. The timer is registered under this window, which lets
            // TimeManager.Remove(this) cancel it.
            _showDecline = () => { if (_uiPanel?.btnNT != null) _uiPanel.btnNT.visible = true; };
            TimeManager.Add(DeclineDelay, _showDecline, false, this);
        }
    }

    void InitControl()
    {
        _uiPanel?.btnReward?.onClick.Add(OnRewardBtnClick);
        _uiPanel?.btnClose?.onClick.Add(OnNothankBtnClick);
        _uiPanel?.btnNT?.onClick.Add(OnNothankBtnClick);
    }

    void OnRewardBtnClick()
    {
        var btn = _uiPanel?.btnReward;
        if (ADTrader.IsAvaiable(AdSceneName.SCN_VIDEO_OFFLINE))
        {
            if (btn != null) btn.grayed = false;
            ADTrader.Show(AdSceneName.SCN_VIDEO_OFFLINE, OnVideoClose);
        }
        else
        {
            if (btn != null) btn.grayed = true;
            AdLabor.CheckOfflineVideo();
        }
    }

    /// <summary>
    /// The video check runs first, so it happens for every outcome. An unrewarded video pays
    /// nothing and leaves the window open, so the player can try again or decline.
    /// </summary>
    void OnVideoClose(bool rewarded)
    {
        AdLabor.CheckOfflineVideo();
        if (!rewarded || _uiPanel == null) return;
        IdleInfoManager.Inst.SetKnapsack(StuffType.Money, VideoReward);
        CloseWindow();
    }

    void OnNothankBtnClick()
    {
        if (_uiPanel == null) return;
        IdleInfoManager.Inst.SetKnapsack(StuffType.Money, Reward);
        CloseWindow();
    }

    void CloseWindow()
    {
        var state = IdleInfoManager.Inst;
        var info = state.GetRecord<GameInfo>(RecordKey.GameInfo);
        info.usedOffline = true;
        state.SetRecord(RecordKey.GameInfo, info);
        state.ResetOfflineTime();
        Message.Send(MsgType.GAME_IDLE_PAUSE, false);
        TimeManager.Remove(this);
        Close();
    }

    public override void Dispose()
    {
        TimeManager.Remove(this);
        _uiPanel = null;
        base.Dispose();
    }
}
