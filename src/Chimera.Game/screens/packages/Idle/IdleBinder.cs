/*
 * Tells UIObjectFactory which C# class to build for each listed package item, so that creating an
 * item by its URL yields that class and not a plain component. Each call pairs a class's URL
 * constant with its type, and the class itself keeps no state. BindAll has to run before any of
 * these items is created, because the mapping is used at creation: an object built earlier stays a
 * plain component, and casting it to its item class fails.
 */
using Chimera.Engine.UI;

namespace UI.Idle;

/// <summary>Binds every item class of package "Idle" to its item URL.</summary>
public class IdleBinder
{
    public static void BindAll()
    {
        // Both arguments must name the same class: the URL of one with the type of another would
        // build the item as the wrong class.
        UIObjectFactory.SetPackageItemExtension(UIOfflineRewardFrame.URL, typeof(UIOfflineRewardFrame));
        UIObjectFactory.SetPackageItemExtension(UIOfflineRewardButton.URL, typeof(UIOfflineRewardButton));
        UIObjectFactory.SetPackageItemExtension(UIAdCountdownComp.URL, typeof(UIAdCountdownComp));
        UIObjectFactory.SetPackageItemExtension(UIMessageComp.URL, typeof(UIMessageComp));
        UIObjectFactory.SetPackageItemExtension(UIUpgradeAdComp.URL, typeof(UIUpgradeAdComp));
        UIObjectFactory.SetPackageItemExtension(UIUpgradeAdItem.URL, typeof(UIUpgradeAdItem));
        // The simple name resolves from namespace UI.Idle, which does not reach UI.Game, so this
        // is not the hat button class of the Game package and needs its own binding.
        UIObjectFactory.SetPackageItemExtension(UIHatBtn.URL, typeof(UIHatBtn));
        UIObjectFactory.SetPackageItemExtension(UIAdsMuteButton.URL, typeof(UIAdsMuteButton));
        UIObjectFactory.SetPackageItemExtension(UILoadingFrame.URL, typeof(UILoadingFrame));
        UIObjectFactory.SetPackageItemExtension(UIOrderFormComp.URL, typeof(UIOrderFormComp));
        UIObjectFactory.SetPackageItemExtension(UIOrderFromItem.URL, typeof(UIOrderFromItem));
        UIObjectFactory.SetPackageItemExtension(UIPlaceFrame.URL, typeof(UIPlaceFrame));
        UIObjectFactory.SetPackageItemExtension(UIStuffItem.URL, typeof(UIStuffItem));
        UIObjectFactory.SetPackageItemExtension(UIUIRankIconComp.URL, typeof(UIUIRankIconComp));
        UIObjectFactory.SetPackageItemExtension(UIRewardButton.URL, typeof(UIRewardButton));
        UIObjectFactory.SetPackageItemExtension(UILoadingBar.URL, typeof(UILoadingBar));
        UIObjectFactory.SetPackageItemExtension(UIGuideArrowComp.URL, typeof(UIGuideArrowComp));
        UIObjectFactory.SetPackageItemExtension(UIUpgradeComp.URL, typeof(UIUpgradeComp));
        UIObjectFactory.SetPackageItemExtension(UISquareButton.URL, typeof(UISquareButton));
        UIObjectFactory.SetPackageItemExtension(UIUnlockMapComp.URL, typeof(UIUnlockMapComp));
        UIObjectFactory.SetPackageItemExtension(UIDoubleCoinsComp.URL, typeof(UIDoubleCoinsComp));
        UIObjectFactory.SetPackageItemExtension(UISellTipComp.URL, typeof(UISellTipComp));
        UIObjectFactory.SetPackageItemExtension(UINextBtn.URL, typeof(UINextBtn));
        UIObjectFactory.SetPackageItemExtension(UISettingsFrame.URL, typeof(UISettingsFrame));
        UIObjectFactory.SetPackageItemExtension(UIEnableButton.URL, typeof(UIEnableButton));
        // Bound without a condition, like the rest; binding only records the class and creates no
        // screen.
        UIObjectFactory.SetPackageItemExtension(UICheatFrame.URL, typeof(UICheatFrame));
        UIObjectFactory.SetPackageItemExtension(UICheatButton.URL, typeof(UICheatButton));
        UIObjectFactory.SetPackageItemExtension(UICheatText.URL, typeof(UICheatText));
        UIObjectFactory.SetPackageItemExtension(UIMorvelSettleFrame.URL, typeof(UIMorvelSettleFrame));
        UIObjectFactory.SetPackageItemExtension(UIPopupFrame.URL, typeof(UIPopupFrame));
        UIObjectFactory.SetPackageItemExtension(UIAdIncentiveComp.URL, typeof(UIAdIncentiveComp));
        UIObjectFactory.SetPackageItemExtension(UICircleCountdownComp.URL, typeof(UICircleCountdownComp));
        // The container and UIStuffItem are separate items, so binding one does not cover the
        // other. A class added to this package likewise needs its own line here.
        UIObjectFactory.SetPackageItemExtension(UIStuffItemContainer.URL, typeof(UIStuffItemContainer));
    }
}
