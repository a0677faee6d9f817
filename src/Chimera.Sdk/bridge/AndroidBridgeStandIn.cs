namespace Chimera.Sdk;

/// <summary>
/// Desktop stand-in for the Android side. The locale class answers the configured country code and the
/// OS description; every other class or method is missing, so callers fall back ("" or false).
/// </summary>
public sealed class AndroidBridgeStandIn : IAndroidBridge
{
    readonly SdkSettings _settings;
    public AndroidBridgeStandIn(SdkSettings settings) { _settings = settings; }

    public object? CurrentActivity => null;
    public string DeviceModel => "Desktop " + Environment.OSVersion.Platform;

    public T CallStatic<T>(string className, string method, params object[] args)
    {
        if (className == "cn.qelvane.LocaleHelper")
        {
            object? r = method switch
            {
                "countryCode" => _settings.CountryCode ?? "",
                "getOSVersion" => Environment.OSVersion.VersionString,
                "getOSBuild" => Environment.OSVersion.Version.ToString(),
                _ => null,
            };
            if (r is T t) return t;
        }
        throw new InvalidOperationException("no Android class " + className + "." + method + " on the desktop");
    }
}
