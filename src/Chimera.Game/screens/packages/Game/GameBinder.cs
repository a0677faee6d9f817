/*
 * Registers which C# class stands for each item URL of the package, so that objects built from the
 * package come out as these typed classes. The item classes depend on it: their CreateInstance
 * methods cast the created object straight to the class paired here.
 */
using Chimera.Engine.UI;

namespace UI.Game;

/// <summary>Binds every item class of package "Game" to its item URL.</summary>
public class GameBinder
{
    /// <summary>
    /// Run this before creating any object of the package, since the pairs apply only to objects
    /// built afterwards.
    /// </summary>
    public static void BindAll()
    {
        UIObjectFactory.SetPackageItemExtension(UIGameProgressBar.URL, typeof(UIGameProgressBar));
        UIObjectFactory.SetPackageItemExtension(UIUnlockHeadCom.URL, typeof(UIUnlockHeadCom));
        // Nested items need their pair too: UIAdUnlockHatCom and UIAdUnlockSkinCom cast their
        // btnGetSkin child to this class inside OnConstruct, so a missing pair would break both.
        UIObjectFactory.SetPackageItemExtension(UIBtnGetSkin.URL, typeof(UIBtnGetSkin));
        UIObjectFactory.SetPackageItemExtension(UIAdUnlockSkinCom.URL, typeof(UIAdUnlockSkinCom));
        UIObjectFactory.SetPackageItemExtension(UIAnimalHead.URL, typeof(UIAnimalHead));
        UIObjectFactory.SetPackageItemExtension(UIGameInfoCom.URL, typeof(UIGameInfoCom));
        UIObjectFactory.SetPackageItemExtension(UIBloodCom.URL, typeof(UIBloodCom));
        UIObjectFactory.SetPackageItemExtension(UIDollarCom.URL, typeof(UIDollarCom));
        UIObjectFactory.SetPackageItemExtension(UIVibrateBtn.URL, typeof(UIVibrateBtn));
        UIObjectFactory.SetPackageItemExtension(UIHatItems.URL, typeof(UIHatItems));
        UIObjectFactory.SetPackageItemExtension(UIHatsFrame.URL, typeof(UIHatsFrame));
        UIObjectFactory.SetPackageItemExtension(UIHatPickCom.URL, typeof(UIHatPickCom));
        UIObjectFactory.SetPackageItemExtension(UIAdUnlockHatCom.URL, typeof(UIAdUnlockHatCom));
        UIObjectFactory.SetPackageItemExtension(UIHatUnlockCom.URL, typeof(UIHatUnlockCom));
        UIObjectFactory.SetPackageItemExtension(UIFrankWrapper.URL, typeof(UIFrankWrapper));
        UIObjectFactory.SetPackageItemExtension(UIHatBtn.URL, typeof(UIHatBtn));
        UIObjectFactory.SetPackageItemExtension(UIHatVideoGet.URL, typeof(UIHatVideoGet));
        UIObjectFactory.SetPackageItemExtension(UISettleFrame.URL, typeof(UISettleFrame));
        UIObjectFactory.SetPackageItemExtension(UIGamingFrame.URL, typeof(UIGamingFrame));
    }
}
