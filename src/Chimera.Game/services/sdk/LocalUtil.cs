/*
 * Answers questions about the device by calling static Java methods by name through
 * SdkLinks.Bridge. The bridge is read again for each query and no answer is kept, so a bridge put
 * in place later takes effect at once. The two country properties ask the same helper method and
 * differ in what they do without an answer: one stays empty, the other guesses from the system
 * language through Lang2CountryCode. The permission callback takes another path and goes out as an
 * event over ThirdEvent.
 */
using System.Globalization;

namespace Chimera.Game.Services;

/// <summary>Device country (with a fallback from the system language), advertising id and OS queries,
/// through the Android bridge. Failures answer "" (or the language fallback).</summary>
public static class LocalUtil
{
    const string LocaleHelper = "cn.qelvane.LocaleHelper";

    /// <summary>The system language; tests may replace it.</summary>
    public static Func<CultureInfo> SystemLanguage = () => CultureInfo.CurrentUICulture;

    public static string CurCountryCode
    {
        get
        {
            try
            {
                var bridge = SdkLinks.Bridge;
                return bridge.CallStatic<string>(LocaleHelper, "countryCode", bridge.CurrentActivity) ?? "";
            }
            catch (Exception) { return ""; }
        }
    }

    public static string CurFixedCountryCode
    {
        get
        {
            try
            {
                var bridge = SdkLinks.Bridge;
                string code = bridge.CallStatic<string>(LocaleHelper, "countryCode", bridge.CurrentActivity);
                // A null or empty code counts as no answer. A device set to ko-KR whose bridge
                // returns nothing therefore yields KR.
                return string.IsNullOrEmpty(code) ? Lang2CountryCode() : code;
            }
            catch (Exception) { return Lang2CountryCode(); }
        }
    }

    public static string Lang2CountryCode()
    {
        // A replaced SystemLanguage may return null; the invariant culture then matches no case
        // below and the result is empty.
        var c = SystemLanguage() ?? CultureInfo.InvariantCulture;
        string name = c.Name;
        // This test must precede the switch, because Traditional Chinese shares the two-letter
        // code zh: zh-TW and zh-Hant-HK give TW, while zh-CN falls through to CN.
        if (name.StartsWith("zh-Hant", StringComparison.OrdinalIgnoreCase) || name is "zh-TW" or "zh-HK" or "zh-MO") return "TW";
        return c.TwoLetterISOLanguageName switch
        {
            "zh" => "CN",
            "ko" => "KR",
            "pt" => "BR",
            "ru" => "RU",
            _ => "",
        };
    }

    public static string GetOSVersion() => SdkLinks.Bridge.CallStatic<string>(LocaleHelper, "getOSVersion");
    public static string GetOSBuild() => SdkLinks.Bridge.CallStatic<string>(LocaleHelper, "getOSBuild");

    public static string GetAdvertisingId()
    {
        try
        {
            var bridge = SdkLinks.Bridge;
            var info = bridge.CallStatic<object>("com.google.android.gms.ads.identifier.AdvertisingIdClient", "getAdvertisingIdInfo", bridge.CurrentActivity);
            if (info == null) return "";
            return bridge.CallStatic<string>("com.google.android.gms.ads.identifier.AdvertisingIdClient", "getId") ?? "";
        }
        catch (Exception) { return ""; }
    }

    public static void RequestIDFAPermission() { }
    public static void GetAppSetId(Action<string> callback) { }
    /// <summary>
    /// The flag travels boxed as an object, so a listener has to cast it back to bool.
    /// </summary>
    public static void onReqIDFAPermissionCallback(bool isPermission) =>
        ThirdEvent.SendEvent(THIRD_EVENT_TYPE.TET_IDFA_PERMISSION_REQ_INTERNAL_COMPLETE, isPermission);
}
