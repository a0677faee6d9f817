namespace Chimera.Engine.UI;

/// <summary>Toolkit-wide settings.</summary>
public static class UIConfig
{
    public const float DesignWidth = 640;
    public const float DesignHeight = 1136;

    /// <summary>The font name used when a text names none; empty means the backend's built-in font.</summary>
    public static string defaultFont = "";
    public static float defaultFontSize = 28;
    public static UIColor defaultTextColor = new(0.2f, 0.2f, 0.2f, 1);

    /// <summary>Measures text for layout: the platform's measurer while a host runs (see PlatformDevices), else an estimate.</summary>
    public static ITextMeasurer textMeasurer { get; internal set; } = new ApproximateTextMeasurer();

    /// <summary>Colour of the root's modal layer behind modal windows.</summary>
    public static UIColor modalLayerColor = new(0, 0, 0, 0.4f);

    /// <summary>Whether a touch on a window raises it to the top of the root (per window: <see cref="Window.bringToFontOnClick"/>).</summary>
    public static bool bringWindowToFrontOnClick = true;

    /// <summary>Scale a button takes while pressed when its package asks for a press effect.</summary>
    public static float buttonDownScale = 0.95f;
}
