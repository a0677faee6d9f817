/*
 * Animates the unlock progress of a part: SetInfo puts one icon in both loaders, shows the start
 * ratio and starts a one-second tween that feeds OnRatioChange and ends in OnShowEnd.
 */
using Chimera.Engine.UI;
using Chimera.Game.Runner;

namespace UI.Game;

/// <summary>A part-unlock head whose shade fills away as the unlock ratio rises; page 1 of its state once complete. Nothing drives it.</summary>
public partial class UIUnlockHeadCom
{
    protected float _curRatio;
    protected GTweener _tlMove;

    public void SetInfo(AddPartBuff data, float from, float to)
    {
        var tex = data?.texIcon != null ? NTexture.Of(data.texIcon) : null;
        if (imgHead != null) imgHead.texture = tex;
        if (imgPg != null) imgPg.texture = tex;
        OnRatioChange(from);
        _tlMove?.Kill();
        _tlMove = GTween.To(from, to, 1).SetEase(EaseType.QuadIn).SetTarget(this)
            .OnUpdate(t => OnRatioChange(t.value.x)).OnComplete(_ => OnShowEnd());
    }

    void OnRatioChange(float value)
    {
        _curRatio = value;
        // At 0.25 the shade covers 0.75 and the label reads 25%; the cast cuts fractions, so 0.999
        // reads 99%.
        if (imgPg != null) imgPg.fillAmount = 1 - value;
        if (lblRatio != null) lblRatio.text = string.Format("{0}%", (int)(value * 100));
    }

    void OnShowEnd()
    {
        // A tween that ends below 1 leaves the state page unchanged.
        if (_curRatio >= 1 && ctrlState != null) ctrlState.selectedIndex = 1;
    }

    public override void Dispose()
    {
        base.Dispose();
        _tlMove?.Kill();
        _tlMove = null;
    }
}
