namespace Chimera.Game.Framework;

/// <summary>Keys of the <see cref="Message"/> bus. The comment after each key names its payload.</summary>
public enum MsgType
{
    /// <summary>No payload. The loaded scene is ready.</summary>
    LOBBY_MAIN_OPEN = 1,
    /// <summary>No payload. Every SDK is ready.</summary>
    LOBBY_THIRD_INIT_COMPLETE = 2,
    /// <summary>bool: a rewarded video became available (true) or not (false).</summary>
    AD_VIDEO_STATE_CHANGE = 3,
    /// <summary>No payload. The run has ended.</summary>
    FRANK_FINAL = 4,
    /// <summary>int: change of the coin count (0 when the count is loaded).</summary>
    COIN_CHANGE = 5,
    /// <summary>Not sent.</summary>
    HAT_CHANGE = 6,
    /// <summary>Not sent.</summary>
    ADMOB_INIT_COMPLETE = 7,
    /// <summary>No payload. The consent step ended.</summary>
    UMP_INIT = 8,
    /// <summary>Not sent.</summary>
    GAME_SCENE_UNLOAD = 9,
    /// <summary>Not sent.</summary>
    GAME_IDLE_DEVICE_UPGRADE = 10,
    /// <summary>bool false when a knapsack change was refused; the StuffType changed when it was applied.</summary>
    GAME_IDLE_STUFF_COST = 11,
    /// <summary>No payload. Coins collected.</summary>
    GAME_IDLE_COLLECT = 12,
    /// <summary>MergePartName: the body part unlocked.</summary>
    GAME_IDLE_UNLOCKPART = 13,
    /// <summary>Not sent.</summary>
    GAME_IDLE_STUFF_CLEAR = 14,
    /// <summary>bool: true pauses the idle actors, false resumes them.</summary>
    GAME_IDLE_PAUSE = 15,
    /// <summary>No payload. The gene tank box was upgraded.</summary>
    GAME_IDLE_TANK_UPSTAGE = 16,
    /// <summary>Not sent.</summary>
    GAME_IDLE_MACHINE_TIPS = 17,
    /// <summary>The guide arrow's box collider, or null to hide the arrow.</summary>
    GAME_IDLE_GUIDE_ARROW = 18,
    /// <summary>No payload from the conveyor station; a bool from the settlement window.</summary>
    GAME_IDLE_UNLOCK_MACHINE = 19,
    /// <summary>A 3D position of the unlocked object.</summary>
    GAME_IDLE_UNLOCK_MACHINE_POSITION = 20,
    /// <summary>No payload; listeners read the loader's progress.</summary>
    GAME_IDLE_LOADING_UPDATE = 21,
    /// <summary>No payload. The player's carried goods changed.</summary>
    GAME_IDLE_PLAYER_PICK = 22,
    /// <summary>ProductType of the upgraded producer.</summary>
    GAME_IDLE_PRODUCER_UPGRADE = 23,
    /// <summary>int: goods of map 0 turned into coins when map 1 opens.</summary>
    GAME_IDLE_UNLOCK_MAP = 24,
    /// <summary>int: whole seconds left in the last 5 s, or null when the countdown resets.</summary>
    GAME_IDLE_ADCOUNTDOWN = 25,
    /// <summary>The sender's UpgradablePropertySO, or null to hide the panel.</summary>
    GAME_IDLE_PORPERTY_DISPLAY = 26,
    /// <summary>The UpgradablePropertyItem whose stage was raised.</summary>
    GAME_IDLE_PORPERTY_UPGREADE = 27,
    /// <summary>No payload. A developer save slot was loaded.</summary>
    GAME_IDLE_READ_ARCHIVE = 28,
    /// <summary>The AdGainTrigger entered.</summary>
    GAME_IDLE_AD_GAIN = 29,
    /// <summary>Not sent.</summary>
    GAME_IDLE_PLAYER_POSITION = 30,
    /// <summary>No payload. A video closed.</summary>
    GAME_IDLE_AD_OVER = 31,
    /// <summary>Not sent.</summary>
    GAME_IDLE_POWER = 32,
    /// <summary>The AdGainBuff just applied.</summary>
    GAME_IDLE_BUFF_COUNTDOWN = 33,
    /// <summary>float: seconds of double coins left.</summary>
    GAME_IDLE_BUFF_DOUBLECOINS = 34,
}
