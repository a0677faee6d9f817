/*
 * Numbers the windows for WindowManager, which takes ids as plain Enum and so matches them by both
 * type and value.
 */
namespace Chimera.Game.Framework;

// Stand-in until the window layer lands: the window ids with their values.
public enum WindowId
{
    FULL_ROOT = 0,
    PRELOAD = 1,
    ASK = 2,
    CONFIRM = 3,
    /// <summary>
    /// WindowManager does not record this id when it opens, so IsOpened stays false for it.
    /// </summary>
    FLASH_TIP = 4,
    WIN_SWEEP = 5,
    LOBBY = 6,
    GAME_PLAY = 7,
    DIFF_SETTLE = 8,
    DIFF_FAIL = 9,
    PAUSE = 10,
    SETTING = 11,
    MAIN = 12,
    BOXS_RWD = 13,
    RATE_US = 14,
    FULL_TIPS = 15,
    TOUCH_BLOCK = 16,
    MORE_COIN_ASK = 17,
    SETTLE = 18,
    NEW_SETTLE = 19,
    HAT = 20,
    IDLE_MAIN = 21,
    IDLE_SETTLE = 22,
    /// <summary>
    /// Opening this id also opens LoadingStandIn, and closing it restores the time scale.
    /// </summary>
    IDLE_LOADING = 23,
    IDLE_OFFLINE = 24,
    IDLE_SETTINGS = 25,
    IDLE_CHEAT = 26,
    IDLE_POPUP = 27,
}
