using Chimera.Engine;
using Chimera.Game.Framework;
using Chimera.Game.Services;

namespace UI.Preload;

/// <summary>
/// The bottom banner slot of the banner root window. The ad layer's banner check asks it to show the banner;
/// this game shows none, so the slot keeps height 0 and full-screen windows use the whole screen height.
/// </summary>
public partial class UIBannerPlaceHolder
{
    /// <summary>The live slot; set when the slot is built, cleared when it is disposed.</summary>
    public static UIBannerPlaceHolder inst;

    bool _isShowUp;

    partial void OnConstructed()
    {
        inst = this;
        AdLabor.bannerSlotShow = ShowBanner;
    }

    public void ShowBanner()
    {
        bool available = ADTrader.IsAvaiable(AdSceneName.SCN_BANNER);
        Log.Info(string.Format("Banner State: IsAvaiable {0}", available));
        if (available) ADTrader.ShowBanner(AdSceneName.SCN_BANNER);
        else ADTrader.Load(AdSceneName.SCN_BANNER);
        if (_isShowUp) return;
        _isShowUp = true;
        UpdateState();
    }

    public void HideBanner()
    {
        AdAgent.inst.CloseAllBanner();
        if (!_isShowUp) return;
        _isShowUp = false;
        UpdateState();
    }

    /// <summary>The banner placement shows nothing, so no space is kept for it.</summary>
    public void UpdateState()
    {
        Log.Info(string.Format("Banner State: isShow {0}", _isShowUp));
        SetSize(width, 0);
        OcclusionFullWinExtend.FixBottomHeight = height;
        UIStacker.AdaptWinValidateSize();
    }

    /// <summary>The smart banner's height in pixels for a screen height and density.</summary>
    public static int CalSmartBannerHeightInPx(float screenHeightPx, float dpi)
    {
        if (dpi <= 0) dpi = 160;
        int dp = (int)MathF.Round(screenHeightPx * 160f / dpi);
        int bannerDp = dp <= 400 ? 32 : dp < 720 ? 50 : 90;
        return (int)(bannerDp * dpi / 160f);
    }

    public override void Dispose()
    {
        if (ReferenceEquals(inst, this))
        {
            inst = null;
            if (AdLabor.bannerSlotShow == (Action)ShowBanner) AdLabor.bannerSlotShow = null;
        }
        base.Dispose();
    }
}
