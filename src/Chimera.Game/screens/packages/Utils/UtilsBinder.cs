using Chimera.Engine.UI;

namespace UI.Utils;

/// <summary>Binds every item class of package "Utils" to its item URL.</summary>
public class UtilsBinder
{
    public static void BindAll()
    {
        UIObjectFactory.SetPackageItemExtension(UICamFlowCtrlCom.URL, typeof(UICamFlowCtrlCom));
        UIObjectFactory.SetPackageItemExtension(UISoloActLabel.URL, typeof(UISoloActLabel));
    }
}
