namespace Chimera.Game.Framework;

/// <summary>App-wide values.</summary>
public static class GlobalDef
{
    /// <summary>Whether downloads are signed for the cloud API gateway; start-up keeps it off.</summary>
    public static bool useAliyun = false;
    /// <summary>Screen-cutout height handed to the ad layer.</summary>
    public static int ScreenCutoutSize = 0;
    public static int illuW = 0;
    public static int illuH = 0;
    /// <summary>The picture id carried by the last tapped notification; -1 before any.</summary>
    public static int Picture4NtfyClick = -1;
}

/// <summary>Fixed values kept for reference.</summary>
public static class GlobalData
{
    public static readonly int[] DAY_REWARD = { 25, 30, 35, 40, 45, 50, 100 };
    public const int GUI_WIDTH = 1136;
    public const int GUI_HEIGHT = 640;
    public const int DEFAULT_AD_TO_TIPS_CNT = 5;
}
