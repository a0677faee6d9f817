/*
 * Registers the five item classes of the package with the UI object factory under their URLs; the
 * casts in UIRateUsFrame.OnConstruct depend on these bindings, so BindAll has to run before that
 * frame is created.
 */
using Chimera.Engine.UI;

namespace UI.RateUs;

/// <summary>Binds every item class of package "RateUs" to its item URL.</summary>
public class RateUsBinder
{
    public static void BindAll()
    {
        UIObjectFactory.SetPackageItemExtension(UIRateUsFrame.URL, typeof(UIRateUsFrame));
        UIObjectFactory.SetPackageItemExtension(UIStarIconBtn.URL, typeof(UIStarIconBtn));
        UIObjectFactory.SetPackageItemExtension(UIBtnFlatNormal.URL, typeof(UIBtnFlatNormal));
        UIObjectFactory.SetPackageItemExtension(UIMovingFingerCom.URL, typeof(UIMovingFingerCom));
        UIObjectFactory.SetPackageItemExtension(UIStarAnm.URL, typeof(UIStarAnm));
    }
}
