using Chimera.Engine.UI;
using Chimera.Game.Framework;
using Chimera.Game.Runner;
using UI.NewSettle;

namespace Chimera.Game.Screens;

/// <summary>
/// The reward-progress window (<c>NEW_SETTLE</c>) behind an invisible layer that blocks touches below: 1 s after it
/// opens the reward picture fills from 20 % to 60 %, the picture scales, and the runner level is built again. Nothing
/// in the game opens it.
/// </summary>
public class NewSettleWindow : WindowExtend
{
    protected UISettleFrame _uiPanel;

    Chimera.Engine.UI.TimerCallback _onStart;

    public NewSettleWindow()
    {
        modalAlpha = 0;
        useModal = true;
        fitType = FitScreen.FullScreen;
    }

    protected override void OnInit()
    {
        base.OnInit();
        InitView();
        InitControl();
    }

    void InitView() => _uiPanel = contentPane as UISettleFrame;

    void InitControl()
    {
        _onStart ??= _ =>
        {
            if (_uiPanel == null) return;
            ShowRewardProgress(0.2f, 0.6f, 1.5f).OnComplete(_ =>
            {
                if (_uiPanel?.tlScale != null) _uiPanel.tlScale.Play(RestarGame);
                else RestarGame();
            });
        };
        Timers.inst.Add(1, 1, _onStart);
    }

    /// <summary>Fills the reward picture from <paramref name="start"/> to <paramref name="end"/> in <paramref name="duration"/> seconds.</summary>
    public GTweener ShowRewardProgress(float start, float end, float duration)
    {
        var img = _uiPanel?.frmRewardImage?.imgReward;
        if (img != null) img.fillAmount = start;
        return GTween.To(start, end, duration).SetEase(EaseType.Linear).SetTarget(this)
            .OnUpdate(t => { if (img != null && !img.isDisposed) img.fillAmount = t.value.x; });
    }

    void RestarGame()
    {
        FrankensteinManager.inst?.InitGame();
        Close();
    }

    public override void Dispose()
    {
        if (_onStart != null) Timers.inst.Remove(_onStart);
        GTween.Kill(this);
        _uiPanel = null;
        base.Dispose();
    }
}
