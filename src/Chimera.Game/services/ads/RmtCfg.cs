using System.Globalization;

namespace Chimera.Game.Services;

/// <summary>
/// Reader of the remote-configured ad policies. Keys are looked up with the platform prefix "and_" first,
/// then bare. Until <see cref="InitRmtCfg"/> has run every getter answers its default. Nothing starts it.
/// </summary>
public sealed class RmtCfg
{
    public const string PLATFORM_PREFIX = "and_";

    static RmtCfg _inst;
    public static RmtCfg inst => _inst ??= new RmtCfg();
    internal static void Reset() => _inst = null;

    public bool hasInit;

    /// <summary>Hands the default table (when given) to the remote configuration, starts a fetch and marks the reader ready.</summary>
    public void InitRmtCfg(Dictionary<string, object> dictDef)
    {
        if (dictDef != null) ThirdSDK.SetRemoteConfig(dictDef);
        ThirdSDK.FetchRemoteConfig();
        hasInit = true;
    }

    /// <summary>"and_" + key when fixPlatform, else the key.</summary>
    public static string FormatKey(string key, bool fixPlatform, bool fixCh) => fixPlatform ? PLATFORM_PREFIX + key : key;

    /// <summary>The value of "and_" + key, or of key itself when the prefixed one is absent; null when neither is there.</summary>
    public string FetchRmtValue(string key)
    {
        string platformKey = FormatKey(key, true, false);
        if (ThirdSDK.HasRemoteConfig(platformKey)) return ThirdSDK.GetRemoteConfigValue<string>(platformKey);
        return ThirdSDK.HasRemoteConfig(key) ? ThirdSDK.GetRemoteConfigValue<string>(key) : null;
    }

    public int SubBackDailyTrapCnt => ReadInt(RmtCfgKey.SUB_BACK_CNT);
    public int SubFinishDailyTrapCnt => ReadInt(RmtCfgKey.SUB_FINISH_CNT);
    public string AdCfgJsonStr => hasInit ? FetchRmtValue(RmtCfgKey.AD_CFG) ?? "" : "";
    public bool UseBillboard => hasInit && FetchRmtValue(RmtCfgKey.USE_BILLBOARD) == "1";

    int ReadInt(string key) =>
        hasInit && int.TryParse(FetchRmtValue(key), NumberStyles.Integer, CultureInfo.InvariantCulture, out int n) ? n : 1;
}
