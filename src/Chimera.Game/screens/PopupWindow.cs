/*
 * Holds the game still with both a pause message and a zero time scale, and undoes both in
 * Dispose. OnInit subscribes to two messages, and their handlers decide what appears: an ad offer
 * or the refill button. The window must therefore be initialised before either message is sent, or
 * its content stays unfilled.
 */
using Chimera.Engine;
using Chimera.Game.Framework;
using Chimera.Game.IdleWorld;
using UI.Idle;

namespace Chimera.Game.Screens;

/// <summary>
/// The boost pop-up (<c>IDLE_POPUP</c>): an ad-boost pickup opens it and then announces itself with
/// <c>GAME_IDLE_AD_GAIN</c>, which fills the offer. The game stands still while it is open.
/// </summary>
public class PopupWindow : WindowExtend
{
    protected UIPopupFrame _uiPanel;
    /// <summary>
    /// Kept in fields so that adding and removing a listener use the same delegate.
    /// </summary>
    readonly Action<object> _onAdGain, _onPower;

    public PopupWindow()
    {
        useModal = true;
        fitType = FitScreen.FullScreen;
        _onAdGain = OnDisplayAdGain;
        _onPower = OnDisplayPower;
    }

    public UIPopupFrame panel => _uiPanel;

    protected override void OnInit()
    {
        base.OnInit();
        _uiPanel = contentPane as UIPopupFrame;
        InitControl();
        Message.Send(MsgType.GAME_IDLE_PAUSE, true);
        Time.timeScale = 0;
    }

    void InitControl()
    {
        _uiPanel?.compMessage?.btnRefill?.onClick.Add(OnRefillClick);
        Message.AddListener(MsgType.GAME_IDLE_AD_GAIN, _onAdGain);
        Message.AddListener(MsgType.GAME_IDLE_POWER, _onPower);
    }

    void ReleaseControl()
    {
        Message.RemoveListener(MsgType.GAME_IDLE_AD_GAIN, _onAdGain);
        Message.RemoveListener(MsgType.GAME_IDLE_POWER, _onPower);
    }

    void OnRefillClick()
    {
        Close();
        Message.Send(MsgType.GAME_IDLE_AD_OVER);
    }

    /// <summary>
    /// A payload that is not an AdGainTrigger, null included, closes the window, as does a panel
    /// without the offer component.
    /// </summary>
    void OnDisplayAdGain(object payload)
    {
        if (payload is AdGainTrigger trigger && _uiPanel?.compAdIncentive != null)
        {
            _uiPanel.compAdIncentive.visible = true;
            _uiPanel.compAdIncentive.UpdateDisplay(trigger);
            _uiPanel.tlAdIncentive?.Play();
            if (trigger.gainSO != null && ShotRequests.listener != null) ShotRequests.Request("IDLE_POPUP-" + trigger.gainSO.type);
        }
        else Close();
    }

    void OnDisplayPower(object payload)
    {
        var refill = _uiPanel?.compMessage?.btnRefill;
        // Index 3 doubles as the already-shown mark: the first message sets it below, and a repeat
        // returns here.
        if (refill?.ctrlStyle == null || refill.ctrlStyle.selectedIndex == 3) return;
        _uiPanel.compMessage.visible = true;
        refill.ctrlStyle.selectedIndex = 3;
        refill.visible = false;
        // The game-start interstitial is never available, so the refill button comes straight back.
        if (!Services.AdLabor.IsAvaiablePlayItstJoin()) refill.visible = true;
    }

    /// <summary>
    /// Without ReleaseControl, a later GAME_IDLE_AD_GAIN would find the panel null and call Close
    /// on a disposed window. The time scale returns to 1, whatever it was before opening.
    /// </summary>
    public override void Dispose()
    {
        _uiPanel = null;
        ReleaseControl();
        base.Dispose();
        Time.timeScale = 1;
        Message.Send(MsgType.GAME_IDLE_PAUSE, false);
    }
}
