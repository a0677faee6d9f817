namespace Chimera.Game.Framework;

/// <summary>Static feature switches.</summary>
public static class ABConfig
{
    /// <summary>Start-up opens the banner root window; the ad layer reads it too.</summary>
    public static bool USE_BANNER = true;

    public static void Init() { }
}
