/*
 * Registers the package's component classes with the UI object factory, so that an item built by
 * name comes out as its own class, whose OnConstruct fills the typed fields.
 */
using Chimera.Engine.UI;

namespace UI.Preload;

/// <summary>Binds every item class of package "Preload" to its item URL.</summary>
public class PreloadBinder
{
    /// <summary>
    /// Must run before any of these items is created: each CreateInstance casts the built object to
    /// its class, and a plain component would fail that cast.
    /// </summary>
    public static void BindAll()
    {
        UIObjectFactory.SetPackageItemExtension(UIFullBannerRootFrame.URL, typeof(UIFullBannerRootFrame));
        // Also needed by UIFullBannerRootFrame, which casts its comBannerHolder child to this
        // class.
        UIObjectFactory.SetPackageItemExtension(UIBannerPlaceHolder.URL, typeof(UIBannerPlaceHolder));
        UIObjectFactory.SetPackageItemExtension(UIBtnRectBg.URL, typeof(UIBtnRectBg));
        UIObjectFactory.SetPackageItemExtension(UIPreloadFrame.URL, typeof(UIPreloadFrame));
        UIObjectFactory.SetPackageItemExtension(UIFlashTipFrame.URL, typeof(UIFlashTipFrame));
        UIObjectFactory.SetPackageItemExtension(UIBtnCubeBg.URL, typeof(UIBtnCubeBg));
        UIObjectFactory.SetPackageItemExtension(UIBtnCircleBg.URL, typeof(UIBtnCircleBg));
        UIObjectFactory.SetPackageItemExtension(UIImageSlideCom.URL, typeof(UIImageSlideCom));
        // UIQelSettleEffect casts its wrpPfbEft child to this class while it is being constructed.
        UIObjectFactory.SetPackageItemExtension(UIPrefabEffectWrapper.URL, typeof(UIPrefabEffectWrapper));
        UIObjectFactory.SetPackageItemExtension(UIQelSettleEffect.URL, typeof(UIQelSettleEffect));
        UIObjectFactory.SetPackageItemExtension(UIBtnPopBg.URL, typeof(UIBtnPopBg));
        // Nested too: UIPureStyleBgCom casts its imgBg child to this class.
        UIObjectFactory.SetPackageItemExtension(UIColorfulBgCom.URL, typeof(UIColorfulBgCom));
        UIObjectFactory.SetPackageItemExtension(UIPureStyleBgCom.URL, typeof(UIPureStyleBgCom));
        UIObjectFactory.SetPackageItemExtension(UIThemeSltItem.URL, typeof(UIThemeSltItem));
        UIObjectFactory.SetPackageItemExtension(UIThemePickerCom.URL, typeof(UIThemePickerCom));
    }
}
