using Chimera.Engine.UI;

namespace Chimera.Game.Framework;

/// <summary>
/// The base of full-screen windows that take part in occlusion (only the topmost one shows) and in fitting
/// above the banner slot. What being shown means is the subclass's choice in <see cref="OnUpdateOcclus"/>.
/// </summary>
public class OcclusionFullWinExtend : WindowExtend, IOcclusionFullWin, IAdaptFullWin
{
    /// <summary>Height kept free at the bottom of the root for the banner slot. Shared by every window.</summary>
    public static float FixBottomHeight = 0;

    protected bool _isClosing;
    /// <summary>When set the window keeps its own size.</summary>
    protected bool _ignoreAdapt = true;

    public OcclusionFullWinExtend()
    {
        modalAlpha = 0;
    }

    protected override void OnInit()
    {
        base.OnInit();
        ReMakeFullScreen();
    }

    /// <summary>Hands visibility to the occluding window below before this one starts to close.</summary>
    public override void Close()
    {
        _isClosing = true;
        UIStacker.OcclusionFullWinUpdate();
        base.Close();
    }

    public virtual void OnOcclusUpdate(bool show) => OnUpdateOcclus(show);
    public virtual bool IsOnClosing() => _isClosing;
    public virtual void ValidateSize() => ReMakeFullScreen();

    protected virtual void OnUpdateOcclus(bool show) { }

    void ReMakeFullScreen()
    {
        if (_ignoreAdapt) return;
        var root = GRoot.inst;
        SetSize(root.width, root.height - FixBottomHeight);
    }
}
