namespace Chimera.Engine;

public enum ScreenOrientation { Portrait, PortraitUpsideDown, LandscapeLeft, LandscapeRight, AutoRotation }

/// <summary>The game view: its pixel size (the letterboxed area inside the window), density and device settings.</summary>
public static class Screen
{
    public const int NeverSleep = -1;

    public static int width { get; private set; } = 540;
    public static int height { get; private set; } = 960;
    /// <summary>Dots per inch as the platform reports it (0 when unknown).</summary>
    public static float dpi { get; set; } = 96f;
    public static ScreenOrientation orientation { get; set; } = ScreenOrientation.Portrait;
    public static int sleepTimeout { get; set; }
    public static bool fullScreen { get; set; }

    /// <summary>Raised after the game view changes size.</summary>
    public static event Action<int, int> SizeChanged;

    public static void SetSize(int w, int h)
    {
        if (w == width && h == height) return;
        width = Math.Max(1, w);
        height = Math.Max(1, h);
        SizeChanged?.Invoke(width, height);
    }

    /// <summary>Back to the defaults of a fresh start, with no size listeners.</summary>
    internal static void ResetSettings()
    {
        SizeChanged = null;
        width = 540;
        height = 960;
        dpi = 96f;
        orientation = ScreenOrientation.Portrait;
        sleepTimeout = 0;
        fullScreen = false;
    }
}

/// <summary>App-level settings and folders.</summary>
public static class Application
{
    /// <summary>Frames per second the host aims for (60 by default).</summary>
    public static int targetFrameRate { get; set; } = 60;
    public static string persistentDataPath { get; set; } = "";
    public static string streamingAssetsPath => Resources.ResourceStore.StreamingRoot;
    public static string identifier { get; set; } = "com.chimera.game";
    public static string version { get; set; } = "1.0.0";
    public static bool isFocused => Runtime.HasFocus;
    public static bool isHeadless { get; set; }
    /// <summary>The system language as a culture name ("zh-CN", "en-US", ...).</summary>
    public static string systemLanguage { get; set; } = System.Globalization.CultureInfo.CurrentUICulture.Name;

    public static void Quit() => Runtime.RequestQuit();

    /// <summary>Back to the defaults of a fresh start (the data folder stays).</summary>
    internal static void ResetSettings()
    {
        targetFrameRate = 60;
        isHeadless = false;
        systemLanguage = System.Globalization.CultureInfo.CurrentUICulture.Name;
    }
}
