using Chimera.Engine.UI;

namespace UI.NewSettle;

/// <summary>Binds every item class of package "NewSettle" to its item URL.</summary>
public class NewSettleBinder
{
    public static void BindAll()
    {
        UIObjectFactory.SetPackageItemExtension(UISettleFrame.URL, typeof(UISettleFrame));
        UIObjectFactory.SetPackageItemExtension(UIMaskComponent.URL, typeof(UIMaskComponent));
    }
}
