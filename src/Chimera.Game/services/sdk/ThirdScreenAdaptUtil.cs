/*
 * Works out the phone maker from the device model and uses it to pick which cutout query to ask.
 * The maker-specific queries go through Call, which turns a failing bridge call into a given
 * fallback value. HasCutoutInScreen and CutoutSize each detect the maker again on use, and makers
 * without a case answer false and 0.
 */
namespace Chimera.Game.Services;

/// <summary>Phone-maker detection and screen-cutout queries through the Android bridge.</summary>
public static class ThirdScreenAdaptUtil
{
    public enum ManufacturerType { NONE = 0, HUAWEI = 1, XIAOMI = 2, OPPO = 3, VIVO = 4, SAMSUNG = 5, APPLE = 6 }

    const string ScreenAdapt = "cn.qelvane.ScreenAdaptUtil";
    public const int StandDpi = 160;
    public const bool hasBangs = false;
    public const int CutoutSizeInOppo = 80;
    public const int CutoutSizeInVivo = 32;
    public const bool IsPad = false;
    public const bool IsAS = false;

    public static ManufacturerType manufacturer
    {
        get
        {
            // A null model is treated like the text "n/a", and both give NONE. Otherwise the name
            // is upper-cased, so that "vivo 1901" matches VIVO, and the first match in the order
            // below wins.
            string model = SdkLinks.Bridge.DeviceModel ?? "n/a";
            if (model == "n/a") return ManufacturerType.NONE;
            model = model.ToUpperInvariant();
            if (model.Contains("SAMSUNG")) return ManufacturerType.SAMSUNG;
            if (model.Contains("HUAWEI")) return ManufacturerType.HUAWEI;
            if (model.Contains("VIVO")) return ManufacturerType.VIVO;
            if (model.Contains("OPPO")) return ManufacturerType.OPPO;
            if (model.Contains("XIAOMI")) return ManufacturerType.XIAOMI;
            return ManufacturerType.NONE;
        }
    }

    /// <summary>
    /// T is inferred from the fallback, so the literal passed in also fixes the return type
    /// requested from Java.
    /// </summary>
    static T Call<T>(string method, T fallback)
    {
        try
        {
            var bridge = SdkLinks.Bridge;
            return bridge.CallStatic<T>(ScreenAdapt, method, bridge.CurrentActivity);
        }
        catch (Exception) { return fallback; }
    }

    public static bool HasCutoutInHuaWei => Call("hasNotchInScreenAtHuawei", false);
    public static bool HasCutoutInXiaomi => Call("hasNotchInScreenAtXiaomi", false);
    public static bool HasCutoutInOppo => Call("hasNotchInScreenAtOppo", false);
    public static bool HasCutoutInVivo => Call("hasNotchInScreenAtVivo", false);
    public static int CutoutSizeInHuaWei => Call("getNotchSizeAtHuawei", 0);
    /// <summary>
    /// A failed call here yields 89 rather than 0, unlike the Huawei query.
    /// </summary>
    public static int CutoutSizeInXiaomi => Call("getNotchSizeAtXiaomi", 89);

    public static bool HasCutoutInScreen => manufacturer switch
    {
        ManufacturerType.HUAWEI => HasCutoutInHuaWei,
        ManufacturerType.XIAOMI => HasCutoutInXiaomi,
        ManufacturerType.OPPO => HasCutoutInOppo,
        ManufacturerType.VIVO => HasCutoutInVivo,
        _ => false,
    };

    /// <summary>
    /// Does not look at HasCutoutInScreen: an OPPO model gives 80 even when the bridge reports no
    /// cutout. Check that property first when the distinction matters.
    /// </summary>
    public static int CutoutSize => manufacturer switch
    {
        ManufacturerType.HUAWEI => CutoutSizeInHuaWei,
        ManufacturerType.XIAOMI => CutoutSizeInXiaomi,
        ManufacturerType.OPPO => CutoutSizeInOppo,
        ManufacturerType.VIVO => CutoutSizeInVivo,
        _ => 0,
    };
}
