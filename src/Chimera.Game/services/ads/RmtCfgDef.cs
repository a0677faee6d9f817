/*
 * Names the remote-configuration keys and builds the default table from the packaged ad
 * configuration. InitDefault has to run before defaultCfg or AdCfgDefault is read, since both are
 * null until then. The table has the shape that RmtCfg.InitRmtCfg accepts.
 */
using Chimera.Engine.Resources;

namespace Chimera.Game.Services;

/// <summary>Remote-configuration keys.</summary>
public static class RmtCfgKey
{
    public const string AD_CFG = "Ad_Cfg_V1";
    public const string SUB_BACK_CNT = "Sub_Back_Daily_Cnt";
    public const string SUB_FINISH_CNT = "Sub_Finish_Daily_Cnt";
    public const string USE_BILLBOARD = "Use_Billboard";
}

/// <summary>The remote-configuration defaults: the packaged ad configuration under "Ad_Cfg_V1".</summary>
public static class RmtCfgDef
{
    public const string AD_CFG_PATH = "cfg/AdCfg";
    public const int SUB_WIN_BACK_DAILY_TRAP_CNT = 1;
    public const int SUB_WIN_FINISH_DAILY_TRAP_CNT = 1;
    public const bool USE_BILLBOARD = false;

    public static Dictionary<string, object> defaultCfg;
    public static string AdCfgDefault;

    /// <summary>The packaged ad configuration text; null (with an error logged) when it is missing.</summary>
    public static string ReadAdDefaultCfg()
    {
        string text = ResourceStore.ReadText(AD_CFG_PATH);
        if (text == null) Chimera.Engine.Log.Error("@RmtCfgDef missing resource " + AD_CFG_PATH + "; no ads will be served");
        return text;
    }

    public static void InitDefault()
    {
        string text = ReadAdDefaultCfg();
        // A missing resource becomes an empty text in the table, while AdCfgDefault below keeps
        // the null, so only the latter tells "missing" from "empty".
        defaultCfg = new Dictionary<string, object> { [RmtCfgKey.AD_CFG] = text ?? "" };
        AdCfgDefault = text;
    }
}
