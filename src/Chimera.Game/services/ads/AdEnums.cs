namespace Chimera.Game.Services;

/// <summary>Ad networks.</summary>
public enum AD_CHANNEL { GOOGLE = 0, HUAWEI = 1, MAXAPPLOVIN = 2, VIVORPK = 3, OPPORPK = 4, HUAWEIRPK = 5, TIKTOK = 6, TOPON = 7, MINIGAME = 8, OPPOAPK = 9, VIVOAPK = 10, GDRPK = 11, WENDRIX = 12, NONE = 13 }

/// <summary>Ad formats; VIDEO is the rewarded video.</summary>
public enum AD_TYPE { BANNER = 0, INTERSTITIAL = 1, VIDEO = 2, NATIVE = 3, NATIVE_INTERSTITIAL = 4, NATIVE_BANNER = 5, NONE = 6 }

/// <summary>Policy of a placement's group entry; DAILY_CNT_LIMIT gives the entry a daily show limit.</summary>
public enum GROUP_POLICY { NONE = 0, SEQUENCE = 1, DAILY_CNT_LIMIT = 2, END = 3 }

public enum NATIVE_STYLE { NONE = 0, NORMAL = 1, SMALL = 2 }

public enum Throttle_Result { NONE = 0, CD = 1, GAME = 2, RDM_LIMIT = 3, CD_LIMIT = 4, GAME_LIMIT = 5, NO_AD = 6, NO_SUIT = 7 }

/// <summary>States of an ad unit.</summary>
public enum AD_UNIT_STATE { INIT = 0, LOADING = 1, LOADED = 2, ERROR = 3, SHOWUP = 4, IMPRESSION = 5, CLOSED = 6 }
