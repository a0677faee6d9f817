/*
 * Holds the key strings shared by the code that reads and writes each preference. Changing a
 * string orphans the value already stored under it: with another COIN_CNT, InitCoin would find no
 * entry and load 0 coins.
 */
namespace Chimera.Game.Framework;

/// <summary>Names of the app's preference keys.</summary>
public static class PrefsDef
{
    public const string COIN_CNT = "coin_cnt";
    public const string INSTALLATION_UTC = "installation_utc";
    public const string DAILY_RESET = "daily_reset";
    public const string IS_SCORED = "isScored";
    public const string SLIDE_PICTURE_NAME = "slide_pictures";
    public const string CUR_LV = "cur_lv";
    public const string SKIN_MARK = "skin_mark";
    public const string HAT_MARK = "hat_mark";
    public const string HAT_WARE = "hat_ware";
    public const string IDLE_GAME_DATA = "idle_game_data";
    public const string ACCUMULATE_PAID = "accumulate_paid";
    public const string IDLE_GAME_GUIDE = "idle_game_guide";
}
