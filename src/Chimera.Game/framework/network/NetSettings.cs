using System.Globalization;
using System.Text.Json;
using Chimera.Engine;
using Chimera.Engine.Net;

namespace Chimera.Game.Framework;

/// <summary>
/// The addresses, keys and secrets of the file and network layer, every one empty by default: with none set the
/// game contacts no network. They come from the file <see cref="FileName"/> in the data folder, and each from the
/// environment (<c>CHIMERA_</c> + the key in upper case), which wins over the file. Values are never logged or
/// shown: the log says only which are set.
/// </summary>
public sealed class NetSettings
{
    public const string FileName = "net-settings.json";
    public const string EnvPrefix = "CHIMERA_";

    /// <summary>The keys, as they stand in the file.</summary>
    public static readonly string[] Keys =
    {
        "img_res_root_url", "illustration_url_root", "api_root_url", "gateway_key", "gateway_secret",
        "aes_key", "aes_iv", "aes_marker", "file_key", "file_iv", "ntp_servers", "max_body_bytes",
    };

    /// <summary>Address root of icon and slide downloads.</summary>
    public string ImgResRootUrl = "";
    /// <summary>Address root of illustration downloads.</summary>
    public string IllustrationUrlRoot = "";
    /// <summary>Address root of the game's web API (requests to it are signed while signing is on).</summary>
    public string ApiRootUrl = "";
    public string GatewayKey = "";
    public string GatewaySecret = "";
    /// <summary>Key, IV and marker of marked (encrypted) blobs, as texts whose UTF-8 bytes are used.</summary>
    public string AesKey = "", AesIv = "", AesMarker = "";
    /// <summary>Key and IV of the fixed-key file decryption, as texts whose UTF-8 bytes are used.</summary>
    public string FileKey = "", FileIv = "";
    /// <summary>Time servers, "host[:port]" each, asked in order.</summary>
    public List<string> NtpServers = new();
    /// <summary>The largest response body taken, in bytes; 0 keeps the default.</summary>
    public long MaxBodyBytes;

    /// <summary>Reads the file in <paramref name="dataDir"/> (when there is one), then the environment.</summary>
    public static NetSettings Load(string dataDir, Func<string, string> environment = null)
    {
        var s = new NetSettings();
        if (!string.IsNullOrEmpty(dataDir)) s.ReadFile(Path.Combine(dataDir, FileName));
        environment ??= Environment.GetEnvironmentVariable;
        foreach (var key in Keys)
        {
            string value = environment(EnvPrefix + key.ToUpperInvariant());
            if (value != null) s.Set(key, value, "the environment variable " + EnvPrefix + key.ToUpperInvariant());
        }
        return s;
    }

    void ReadFile(string path)
    {
        byte[] data;
        try
        {
            if (!File.Exists(path)) return;
            data = File.ReadAllBytes(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warn($"Network settings {path} cannot be read ({e.Message}); the network stays off");
            return;
        }
        try
        {
            using var doc = JsonDocument.Parse(data);
            if (doc.RootElement.ValueKind != JsonValueKind.Object)
            {
                Log.Warn($"Network settings {path}: not a JSON object; the network stays off");
                return;
            }
            foreach (var p in doc.RootElement.EnumerateObject())
            {
                if (Array.IndexOf(Keys, p.Name) < 0)
                {
                    Log.Warn($"Network settings {path}: unknown key \"{p.Name}\" ignored");
                    continue;
                }
                string where = $"{path} at \"{p.Name}\"";
                switch (p.Value.ValueKind)
                {
                    case JsonValueKind.String: Set(p.Name, p.Value.GetString(), where); break;
                    case JsonValueKind.Number when p.Name == "max_body_bytes": Set(p.Name, p.Value.GetRawText(), where); break;
                    case JsonValueKind.Array when p.Name == "ntp_servers":
                        var list = new List<string>();
                        foreach (var e in p.Value.EnumerateArray())
                            if (e.ValueKind == JsonValueKind.String && !string.IsNullOrWhiteSpace(e.GetString())) list.Add(e.GetString().Trim());
                            else Log.Warn($"Network settings {where}: an entry that is not a server name is ignored");
                        NtpServers = list;
                        break;
                    default: Log.Warn($"Network settings {where}: a value of the wrong kind is ignored"); break;
                }
            }
        }
        catch (JsonException e)
        {
            Log.Warn($"Network settings {path} is not valid JSON (line {e.LineNumber + 1}); the network stays off");
            var fresh = new NetSettings();
            CopyFrom(fresh);
        }
    }

    void CopyFrom(NetSettings o)
    {
        ImgResRootUrl = o.ImgResRootUrl; IllustrationUrlRoot = o.IllustrationUrlRoot; ApiRootUrl = o.ApiRootUrl;
        GatewayKey = o.GatewayKey; GatewaySecret = o.GatewaySecret;
        AesKey = o.AesKey; AesIv = o.AesIv; AesMarker = o.AesMarker; FileKey = o.FileKey; FileIv = o.FileIv;
        NtpServers = new List<string>(o.NtpServers); MaxBodyBytes = o.MaxBodyBytes;
    }

    // A bad value is reported by where it came from, never by what it is.
    void Set(string key, string value, string where)
    {
        value ??= "";
        switch (key)
        {
            case "img_res_root_url": ImgResRootUrl = Address(value, where); break;
            case "illustration_url_root": IllustrationUrlRoot = Address(value, where); break;
            case "api_root_url": ApiRootUrl = Address(value, where); break;
            case "gateway_key": GatewayKey = value; break;
            case "gateway_secret": GatewaySecret = value; break;
            case "aes_key": AesKey = value; break;
            case "aes_iv": AesIv = value; break;
            case "aes_marker": AesMarker = value; break;
            case "file_key": FileKey = value; break;
            case "file_iv": FileIv = value; break;
            case "ntp_servers":
                NtpServers = new List<string>();
                foreach (var part in value.Split(',', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries)) NtpServers.Add(part);
                break;
            case "max_body_bytes":
                if (long.TryParse(value, NumberStyles.None, CultureInfo.InvariantCulture, out long n) && n > 0) MaxBodyBytes = n;
                else Log.Warn($"Network settings {where}: not a positive whole number of bytes; the default stays");
                break;
        }
    }

    static string Address(string value, string where)
    {
        if (value.Length == 0) return "";
        if (Uri.TryCreate(value, UriKind.Absolute, out var uri) && (uri.Scheme == Uri.UriSchemeHttp || uri.Scheme == Uri.UriSchemeHttps))
            return value;
        Log.Warn($"Network settings {where}: not an http or https address; ignored");
        return "";
    }

    /// <summary>Hands the values to the classes that use them and logs which are set.</summary>
    public void Apply()
    {
        GamePath.IMG_RES_ROOT_URL = ImgResRootUrl;
        GamePath.ILLUSTRATION_URL_ROOT = IllustrationUrlRoot.Length == 0 ? null : IllustrationUrlRoot;
        GamePath.API_ROOT_URL = ApiRootUrl.Length == 0 ? GamePath.API_ROOT_DEFAULT : ApiRootUrl;
        AliyunUtil.AppKey = GatewayKey;
        AliyunUtil.AppSecret = GatewaySecret;
        AesBlobCipher.SetKeys(AesKey, AesIv, AesMarker);
        FileUtil.SetKeys(FileKey, FileIv);
        TimeTool.NTP_SERVERS = NtpServers.ToArray();
        if (MaxBodyBytes > 0) WebRequest.MaxBodyBytes = MaxBodyBytes;
        Log.Info("Network settings: " + Summary());
    }

    /// <summary>Which settings are set, without any value.</summary>
    public string Summary()
    {
        static string S(string name, bool set) => name + (set ? " set" : " not set");
        return string.Join(", ",
            S("image root", ImgResRootUrl.Length > 0), S("illustration root", IllustrationUrlRoot.Length > 0),
            S("API root", ApiRootUrl.Length > 0), S("gateway key", GatewayKey.Length > 0), S("gateway secret", GatewaySecret.Length > 0),
            S("AES key", AesKey.Length > 0), S("AES IV", AesIv.Length > 0), S("AES marker", AesMarker.Length > 0),
            S("file key", FileKey.Length > 0), S("file IV", FileIv.Length > 0),
            NtpServers.Count == 0 ? "no time servers" : NtpServers.Count.ToString(CultureInfo.InvariantCulture) + " time servers",
            MaxBodyBytes > 0 ? "body limit set" : "default body limit");
    }
}
