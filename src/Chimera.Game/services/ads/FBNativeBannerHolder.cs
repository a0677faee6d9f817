using Chimera.Engine;

namespace Chimera.Game.Services;

/// <summary>Scene holder of a social-network native banner: its ad-choices element, icon and button areas and texts. No behaviour.</summary>
public sealed class FBNativeBannerHolder : Component
{
    public GameObject adChoices;
    public Transform rectIcon;
    public Transform rectButton;
    public string advertiserName = "";
    public string sponsored = "";
    public string buttonText = "";
}
