/*
 * Declares the capabilities an ad unit can offer beyond loading, so callers can drive banners and
 * native ads without knowing the network behind them. A native unit hands out its ad as a wrapper,
 * which is then shown and disposed.
 */
namespace Chimera.Game.Services;

public interface IBanner
{
    void CloseOnShow();
    void ShowBanner();
    void HideBanner();
    void ShowCollapsibleBanner();
    void HideCollapsibleBanner();
}

public interface INativeWrapper
{
    void Show();
    void Dispose();
    AD_CHANNEL GetAdChannel();
    void Show(float x, float y, float w, float h, NATIVE_STYLE style);
    T Cvt2Native<T>() where T : class;
}

public interface INativeUnit
{
    INativeWrapper PopAsWrapper();
}

/// <summary>A native-banner holder; nothing implements it on this build.</summary>
public interface IFBNativeBannerHolder
{
    object gameObject4Banner { get; }
    object rectIcon { get; }
    object rectButton { get; }
    object adChoices { get; }
    void SetAdContent(string uniqueId, string title, string sponsored, string btnText);
    void Close(string uniqueId);
}
