namespace Chimera.Game.Framework;

/// <summary>The platform the game reports itself as: always Android.</summary>
public static class Capabilities
{
    public const string AndroidPlatform = "Android";

    public static string Platform => AndroidPlatform;
    public static string Os => "Android";
}

/// <summary>Fixed platform answers: Android, no screen notch.</summary>
public static class PlatformTool
{
    public const int BANGS_HEIGHT = 60;

    public static bool isIOS => false;
    public static bool isAndroid => true;
    public static bool hasBangs => false;
}
