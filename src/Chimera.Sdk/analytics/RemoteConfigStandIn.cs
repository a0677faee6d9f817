using System.Text.Json;

namespace Chimera.Sdk;

/// <summary>
/// Desktop remote configuration: answers its defaults. A fetch succeeds when "remote_config.json"
/// (a flat object of key to value) is in the data folder, and fails with reason Error otherwise;
/// activated fetched values override the defaults. A malformed file is logged and counts as a failure.
/// </summary>
public sealed class RemoteConfigStandIn : IRemoteConfig
{
    public const string FileName = "remote_config.json";
    readonly object _gate = new();
    readonly SdkSettings _settings;
    readonly SdkScheduler _scheduler;
    readonly Dictionary<string, string> _defaults = new();
    readonly Dictionary<string, string> _active = new();
    Dictionary<string, string>? _fetched;
    DateTime _lastFetch = DateTime.MinValue;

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
            lock (_gate)
            {
                if (_fetched != null && DateTime.UtcNow - _lastFetch < cacheExpiration)
                    Info.LastFetchStatus = LastFetchStatus.Success;
                else if (ReadFile(out var values))
                {
                    _fetched = values;
                    _lastFetch = DateTime.UtcNow;
                    Info.LastFetchStatus = LastFetchStatus.Success;
                }
                else
                {
                    Info.LastFetchStatus = LastFetchStatus.Failure;
                    Info.LastFetchFailureReason = FetchFailureReason.Error;
                }
            }
            onComplete?.Invoke();
        });
    }

    bool ReadFile([System.Diagnostics.CodeAnalysis.NotNullWhen(true)] out Dictionary<string, string>? values)
    {
        values = null;
        if (string.IsNullOrEmpty(_settings.DataDir)) return false;
        string path = Path.Combine(_settings.DataDir, FileName);
        if (!File.Exists(path)) return false;
        try
        {
            using var doc = JsonDocument.Parse(File.ReadAllText(path));
            values = new Dictionary<string, string>();
            foreach (var p in doc.RootElement.EnumerateObject())
                values[p.Name] = p.Value.ValueKind == JsonValueKind.String ? p.Value.GetString() ?? "" : p.Value.GetRawText();
            return true;
        }
        catch (Exception e) when (e is JsonException or IOException or InvalidOperationException)
        {
            Chimera.Engine.Log.Warn("@RemoteConfigStandIn unreadable " + path + ": " + e.Message);
            return false;
        }
    }

    public void Activate(Action<bool>? onComplete = null)
    {
        bool changed;
        lock (_gate)
        {
            changed = _fetched != null;
            if (_fetched != null) foreach (var kv in _fetched) _active[kv.Key] = kv.Value;
        }
        if (onComplete != null) _scheduler.Worker(() => onComplete(changed));
    }

    public IEnumerable<string> Keys
    {
        get { lock (_gate) return _defaults.Keys.Union(_active.Keys).ToArray(); }
    }

    public ConfigValue GetValue(string key)
    {
        lock (_gate)
        {
            if (_active.TryGetValue(key, out var v)) return new ConfigValue(v);
            return new ConfigValue(_defaults.TryGetValue(key, out var d) ? d : "");
        }
    }
}
