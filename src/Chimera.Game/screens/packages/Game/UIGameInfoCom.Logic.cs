/*
 * Keeps the level number and the progress bar of a run on screen. Building publishes the component
 * through inst and fills it from FrankensteinManager.gameLv; later UpdateProgress calls resize the
 * fill, and Dispose withdraws inst.
 */
using Chimera.Game.GameState;
using Chimera.Game.Runner;

namespace UI.Game;

/// <summary>The runner level number and the run's progress bar.</summary>
public partial class UIGameInfoCom
{
    public static UIGameInfoCom inst;

    /// <summary>
    /// Last ratio applied. It starts at -1, outside 0 to 1, so that Init's first UpdateProgress(0)
    /// is not skipped as a repeat.
    /// </summary>
    float _ratio = -1;

    partial void OnConstructed()
    {
        inst = this;
        Init(FrankensteinManager.gameLv, MergePartName.MAX);
    }

    public void Init(int level, MergePartName nextUnlock)
    {
        if (comCurLv != null) comCurLv.text = level.ToString();
        var ctrl = comHead?.ctrlType;
        // A value at or past the page count leaves the head's page as it is.
        if (ctrl != null && (int)nextUnlock < ctrl.pageCount) ctrl.selectedIndex = (int)nextUnlock;
        UpdateProgress(0);
    }

    /// <summary>The fill's width is the bar's width times <paramref name="ratio"/>.</summary>
    public void UpdateProgress(float ratio)
    {
        if (ratio == _ratio) return;
        _ratio = ratio;
        var bar = comProgressBar;
        if (bar?.imgProgress != null) bar.imgProgress.width = bar.width * ratio;
    }

    public override void Dispose()
    {
        // A newer instance may already have taken inst over, so an older one must not clear it.
        if (ReferenceEquals(inst, this)) inst = null;
        base.Dispose();
    }
}
