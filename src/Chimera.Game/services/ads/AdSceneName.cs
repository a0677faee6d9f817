/*
 * Names the placements that gameplay passes to the ad layer for loading and availability checks.
 * The strings must equal the scene codes in the ad configuration, so changing one here means
 * changing it there too. The two lists below are kept by hand: a new placement has to be added to
 * All, and to ScreenVideos if a screen plays it. Each read of a list builds a new array, so
 * callers should hold on to the result when looping often.
 */
namespace Chimera.Game.Services;

/// <summary>The ad placements, each the code of a placement in the ad configuration.</summary>
public static class AdSceneName
{
    public static readonly string SCN_INSERT_START = "scn_insert_start";
    public static readonly string SCN_NATIVE_SETTLE = "scn_native_settle";
    public static readonly string SCN_BANNER = "scn_banner";
    /// <summary>
    /// AdLabor.OnTickerCheck keeps this placement loaded once the SDK is ready.
    /// </summary>
    public static readonly string SCN_INSERT_GAME_START = "scn_insert_game_start";
    public static readonly string SCN_INSERT_NOCD = "scn_insert_nocd";
    public static readonly string SCN_VIDEO_POWER = "scn_video_power";
    /// <summary>
    /// Loaded ahead by AdLabor.CheckHitVideo.
    /// </summary>
    public static readonly string SCN_VIDEO_HINT = "scn_video_hint";
    public static readonly string SCN_VIDEO_TIME = "scn_video_time";
    public static readonly string SCN_VIDEO_KEYS = "scn_video_keys";
    /// <summary>
    /// The configured code is scn_video_ask, without the home part of the field name; search the
    /// configuration by the value.
    /// </summary>
    public static readonly string SCN_VIDEO_HOME_ASK = "scn_video_ask";
    public static readonly string SCN_VIDEO_HAT = "scn_video_hat";
    public static readonly string SCN_VIDEO_SKIN = "scn_video_skin";
    /// <summary>
    /// Loaded ahead by AdLabor.CheckParkourCollectVideo.
    /// </summary>
    public static readonly string SCN_VIDEO_SETTLE = "scn_video_settle";
    /// <summary>
    /// Loaded ahead by AdLabor.CheckOfflineVideo.
    /// </summary>
    public static readonly string SCN_VIDEO_OFFLINE = "scn_video_offline";
    public static readonly string SCN_VIDEO_PLAYERUP = "scn_video_playerup";
    public static readonly string SCN_VIDEO_SELLUP = "scn_video_sellup";
    public static readonly string SCN_VIDEO_AUTOUP = "scn_video_autoup";
    public static readonly string SCN_VIDEO_MONEY = "scn_video_money";
    public static readonly string SCN_VIDEO_CLOCK = "scn_video_clock";
    public static readonly string SCN_VIDEO_SHOE = "scn_video_shoe";
    public static readonly string SCN_VIDEO_X2MONEY = "scn_video_x2money";

    /// <summary>All 21 placement names.</summary>
    public static IReadOnlyList<string> All => new[]
    {
        SCN_INSERT_START, SCN_NATIVE_SETTLE, SCN_BANNER, SCN_INSERT_GAME_START, SCN_INSERT_NOCD, SCN_VIDEO_POWER,
        SCN_VIDEO_HINT, SCN_VIDEO_TIME, SCN_VIDEO_KEYS, SCN_VIDEO_HOME_ASK, SCN_VIDEO_HAT, SCN_VIDEO_SKIN,
        SCN_VIDEO_SETTLE, SCN_VIDEO_OFFLINE, SCN_VIDEO_PLAYERUP, SCN_VIDEO_SELLUP, SCN_VIDEO_AUTOUP,
        SCN_VIDEO_MONEY, SCN_VIDEO_CLOCK, SCN_VIDEO_SHOE, SCN_VIDEO_X2MONEY,
    };

    /// <summary>The rewarded-video placements the screens call.</summary>
    public static IReadOnlyList<string> ScreenVideos => new[]
    {
        SCN_VIDEO_SKIN, SCN_VIDEO_SETTLE, SCN_VIDEO_HAT, SCN_VIDEO_MONEY, SCN_VIDEO_SHOE, SCN_VIDEO_CLOCK,
        SCN_VIDEO_OFFLINE, SCN_VIDEO_X2MONEY, SCN_VIDEO_PLAYERUP, SCN_VIDEO_SELLUP, SCN_VIDEO_AUTOUP,
    };
}
