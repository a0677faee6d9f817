/*
 * Values pass through three dictionaries: SetDefaults fills _defaults, Fetch stores the file's
 * values in _fetched, and Activate copies those into _active, which GetValue searches before
 * _defaults. A fetch alone therefore changes nothing that readers see. Fetching runs on a
 * scheduler worker, so _gate guards the dictionaries, and callbacks are invoked outside it.
 */
using System.Text.Json;

namespace Chimera.Sdk;

/// <summary>
/// Desktop remote configuration: answers its defaults. A fetch succeeds when "remote_config.json"
/// (a flat object of key to value) is in the data folder, and fails with reason Error otherwise;
/// activated fetched values override the defaults. A file that cannot be read or parsed is logged once and
/// counts as a failure; the fetch's callback runs whatever happens.
/// </summary>
public sealed class RemoteConfigStandIn : IRemoteConfig
{
    public const string FileName = "remote_config.json";
    readonly object _gate = new();
    readonly SdkSettings _settings;
    readonly SdkScheduler _scheduler;
    readonly Dictionary<string, string> _defaults = new();
    readonly Dictionary<string, string> _active = new();
    /// <summary>
    /// Null until a fetch has succeeded; a failed fetch keeps the values from the last good one.
    /// </summary>
    Dictionary<string, string>? _fetched;
    DateTime _lastFetch = DateTime.MinValue;
    /// <summary>
    /// Holds just the latest message, so a problem is logged again if a different one came in
    /// between.
    /// </summary>
    string? _lastReported;

    public RemoteConfigStandIn(SdkSettings settings, SdkScheduler scheduler)
    {
        _settings = settings;
        _scheduler = scheduler;
    }

    public ConfigInfo Info { get; } = new();

    public void SetDefaults(IDictionary<string, object> defaults, Action? onComplete = null)
    {
        lock (_gate)
        {
            // Each call replaces the whole set of defaults. Values are turned into invariant text:
            // 1.5 becomes "1.5", true becomes "True", which BooleanValue accepts, and null becomes
            // "".
            _defaults.Clear();
            if (defaults != null)
                foreach (var kv in defaults) _defaults[kv.Key] = Convert.ToString(kv.Value, System.Globalization.CultureInfo.InvariantCulture) ?? "";
        }
        if (onComplete != null) _scheduler.Worker(onComplete);
    }

    public void Fetch(TimeSpan cacheExpiration, Action onComplete)
    {
        _scheduler.Worker(() =>
        {
            try
            {
                lock (_gate)
                {
                    // With an expiration of 12 hours, a fetch one hour after a good one succeeds
                    // without reading the file. Failures do not move _lastFetch, so they do not
                    // start a new cache period.
                    if (_fetched != null && DateTime.UtcNow - _lastFetch < cacheExpiration)
                        Info.LastFetchStatus = LastFetchStatus.Success;
                    else if (ReadFile(out var values))
                    {
                        _fetched = values;
                        _lastFetch = DateTime.UtcNow;
                        Info.LastFetchStatus = LastFetchStatus.Success;
                    }
                    else Fail();
                }
            }
            catch (Exception e)
            {
                // The exception has already released the lock; it is taken again because Info and
                // _lastReported are changed here.
                lock (_gate)
                {
                    Fail();
                    Report("@RemoteConfigStandIn fetch failed: " + e.Message);
                }
            }
            // Outside the lock and the try block, so the callback does not run holding _gate, and
            // an exception it throws is not recorded as a failed fetch.
            onComplete?.Invoke();
        });
    }

    /// <summary>
    /// Called with _gate held.
    /// </summary>
    void Fail()
    {
        Info.LastFetchStatus = LastFetchStatus.Failure;
        Info.LastFetchFailureReason = FetchFailureReason.Error;
    }

    /// <summary>Logs a fetch problem once; the same problem on later fetches is not logged again.</summary>
    void Report(string message)
    {
        if (message == _lastReported) return;
        _lastReported = message;
        Chimera.Engine.Log.Warn(message);
    }

    /// <summary>The local file's values; false when there is none, or it cannot be read or parsed (logged once).</summary>
    bool ReadFile([System.Diagnostics.CodeAnalysis.NotNullWhen(true)] out Dictionary<string, string>? values)
    {
        values = null;
        if (string.IsNullOrEmpty(_settings.DataDir)) return false;
        string path = Path.Combine(_settings.DataDir, FileName);
        byte[] bytes;
        try
        {
            // Read without checking for the file first: a missing file is an ordinary case that
            // fails silently, and it could vanish between a check and the read.
            bytes = File.ReadAllBytes(path);
        }
        catch (Exception e) when (e is FileNotFoundException or DirectoryNotFoundException)
        {
            return false;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Report("@RemoteConfigStandIn cannot read " + path + "; the fetch fails: " + e.Message);
            return false;
        }
        try
        {
            using var doc = JsonDocument.Parse(bytes);
            values = new Dictionary<string, string>();
            // Strings are stored without quotes and other kinds as raw JSON, so 5 becomes "5" and
            // true becomes "true"; a nested object stays as its JSON text. The last of any
            // duplicate names wins.
            foreach (var p in doc.RootElement.EnumerateObject())
                values[p.Name] = p.Value.ValueKind == JsonValueKind.String ? p.Value.GetString() ?? "" : p.Value.GetRawText();
            return true;
        }
        catch (Exception e) when (e is JsonException or InvalidOperationException)
        {
            Report("@RemoteConfigStandIn unreadable " + path + "; the fetch fails: " + e.Message);
            // Valid JSON whose root is not an object also ends here, through
            // InvalidOperationException. Resetting drops a dictionary that was created before the
            // failure.
            values = null;
            return false;
        }
    }

    public void Activate(Action<bool>? onComplete = null)
    {
        bool changed;
        lock (_gate)
        {
            // True whenever fetched values exist, including when an earlier call has already
            // copied them.
            changed = _fetched != null;
            if (_fetched != null) foreach (var kv in _fetched) _active[kv.Key] = kv.Value;
        }
        if (onComplete != null) _scheduler.Worker(() => onComplete(changed));
    }

    public IEnumerable<string> Keys
    {
        // Union is lazy, so ToArray makes the snapshot while the lock is held; otherwise the
        // dictionaries would be enumerated after its release.
        get { lock (_gate) return _defaults.Keys.Union(_active.Keys).ToArray(); }
    }

    public ConfigValue GetValue(string key)
    {
        lock (_gate)
        {
            if (_active.TryGetValue(key, out var v)) return new ConfigValue(v);
            // An unknown key gives an empty value, not null or an exception; its numeric views
            // then throw FormatException.
            return new ConfigValue(_defaults.TryGetValue(key, out var d) ? d : "");
        }
    }
}
