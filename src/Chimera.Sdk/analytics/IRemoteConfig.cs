/*
 * Defaults are set first, then values are fetched, activated and read with GetValue. Fetch's
 * callback carries no result, so the caller looks at Info to learn how it went. ConfigValue stores
 * plain text and parses it on each typed read.
 */
namespace Chimera.Sdk;

public enum LastFetchStatus { Success, Failure, Pending }
public enum FetchFailureReason { Invalid, Throttled, Error }

public sealed class ConfigInfo
{
    public LastFetchStatus LastFetchStatus = LastFetchStatus.Pending;
    /// <summary>
    /// Meaningful only while the status is Failure; RemoteConfigStandIn leaves the old reason in
    /// place after a later success.
    /// </summary>
    public FetchFailureReason LastFetchFailureReason = FetchFailureReason.Invalid;
    public DateTime ThrottledEndTime;
}

/// <summary>A remote-configuration value with its typed views.</summary>
public sealed class ConfigValue
{
    readonly string _text;
    public ConfigValue(string text) { _text = text ?? ""; }
    public string StringValue => _text;
    /// <summary>
    /// Invariant culture keeps the result independent of the machine's locale; "3.5" and empty text
    /// throw here.
    /// </summary>
    public long LongValue => long.TryParse(_text, System.Globalization.NumberStyles.Integer, System.Globalization.CultureInfo.InvariantCulture, out var v) ? v : throw new FormatException("not an integer: " + _text);
    public double DoubleValue => double.TryParse(_text, System.Globalization.NumberStyles.Float, System.Globalization.CultureInfo.InvariantCulture, out var v) ? v : throw new FormatException("not a number: " + _text);
    /// <summary>
    /// Matching is exact, so "TRUE" throws. Empty text, which RemoteConfigStandIn returns for an
    /// unknown key, reads as false.
    /// </summary>
    public bool BooleanValue => _text is "1" or "true" or "True" or "yes" || (_text is "0" or "false" or "False" or "no" or "" ? false : throw new FormatException("not a bool: " + _text));
    public byte[] ByteArrayValue => System.Text.Encoding.UTF8.GetBytes(_text);
}

/// <summary>The remote-configuration service.</summary>
public interface IRemoteConfig
{
    void SetDefaults(IDictionary<string, object> defaults, Action? onComplete = null);
    /// <summary>Fetches; completes on a worker thread.</summary>
    void Fetch(TimeSpan cacheExpiration, Action onComplete);
    ConfigInfo Info { get; }
    void Activate(Action<bool>? onComplete = null);
    IEnumerable<string> Keys { get; }
    ConfigValue GetValue(string key);
}
