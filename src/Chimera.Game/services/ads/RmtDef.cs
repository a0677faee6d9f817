namespace Chimera.Game.Services;

/// <summary>Defaults of the remote-configured ad policies that are known to the game; nothing reads them.</summary>
public static class RmtDef
{
    /// <summary>Order in which the ad networks are asked.</summary>
    public const string GAME_ORDER = "1,5,6,3,2,4,0";
    /// <summary>Seconds between interstitials.</summary>
    public const int ITST_COOLDOWN = 60;
    /// <summary>Seconds between interstitials on the long cooldown.</summary>
    public const int ITST_LONG_COOLDOWN = 120;
}
