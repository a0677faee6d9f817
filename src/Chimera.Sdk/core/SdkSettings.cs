namespace Chimera.Sdk;

public enum ConsentMode { Ask, Agree, Decline, Error }
public enum AdFillMode { Fill, NoFill }
public enum VideoMode { Watch, Close }

/// <summary>
/// Options of the desktop SDK stand-ins, and every key, secret, device id and outside address that the
/// real SDK set-up carries. All keys and addresses are empty by default: nothing secret ships in the binary.
/// </summary>
public sealed class SdkSettings
{
    /// <summary>Folder of the stand-ins' own files (state file, analytics.jsonl, remote_config.json). Empty: no files.</summary>
    public string DataDir = "";

    public ConsentMode Consent = ConsentMode.Ask;
    public AdFillMode Ads = AdFillMode.Fill;
    public VideoMode Video = VideoMode.Watch;
    public float VideoSeconds = 5f;
    /// <summary>False makes the analytics suite's dependency check report a missing dependency.</summary>
    public bool AnalyticsAvailable = true;

    public float AdInitSeconds = 0.2f;
    public float AdLoadSeconds = 0.6f;
    /// <summary>Precision code of the stand-in's paid events (0 = unknown, 1 = estimated, 2 = publisher, 3 = precise).</summary>
    public int PaidPrecision = 1;
    /// <summary>Micros of the currency paid per shown video (5000 = 0.005).</summary>
    public long PaidMicros = 5000;

    /// <summary>Deferred app link the social SDK answers on first run; empty when none.</summary>
    public string DeferredAppLink = "";
    /// <summary>What the Android-side locale class answers as country code; empty exercises the language fallback.</summary>
    public string CountryCode = "";

    // Keys, ids and addresses: each a setting, empty by default.
    /// <summary>The ad SDK's application id (platform configuration).</summary>
    public string AdMobAppId = "";
    /// <summary>Developer test-device id installed before the ad SDK starts.</summary>
    public string AdMobDevTestDevice = "";
    /// <summary>Further developer test-device ids appended after <see cref="AdMobDevTestDevice"/>.</summary>
    public List<string> AdMobExtraTestDevices = new();
    /// <summary>Attribution SDK key and secret carried by the start-up sequence; read by nothing.</summary>
    public string AttributionKey = "";
    public string AttributionSecret = "";
    /// <summary>Address of the maker's cloud collection API (inactive collector).</summary>
    public string CollectPostUrl = "";
    /// <summary>Application id of the social network's SDK.</summary>
    public string SocialAppId = "";
    public string SocialClientToken = "";
}
