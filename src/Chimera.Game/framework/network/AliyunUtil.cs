using System.Security.Cryptography;
using System.Text;
using System.Text.RegularExpressions;
using Chimera.Engine;
using Chimera.Game.Services;

namespace Chimera.Game.Framework;

/// <summary>
/// Signs the download queue's GET requests to the game's web API for its cloud gateway. Off unless start-up
/// installs the two hooks (only while <see cref="GlobalDef.useAliyun"/> is set, which it never is).
/// The string to sign is, one item per line (LF): the method, "Accept:" and "Content-Type:" with their values, the
/// path without the API root and the query, then each query parameter as "name=value" (unescaped) sorted by name.
/// Its HMAC-SHA256 under the UTF-8 bytes of the app secret, in Base64, travels as "X-Ca-Signature".
/// An address whose query names a parameter twice, or carries a line break, is not signed: the request fails.
/// The app key and secret are settings; the secret never leaves the device and is never logged.
/// </summary>
public static class AliyunUtil
{
    public const string SIGN_METHOD = "HmacSHA256";

    /// <summary>The gateway app key (8 digits), sent as "X-Ca-Key"; a setting, empty by default.</summary>
    public static string AppKey = "";
    /// <summary>The gateway app secret (32 hex characters), the HMAC key; a setting, empty by default.</summary>
    internal static string AppSecret = "";

    static readonly Regex QueryParam = new(@"[?&]([^&=]+)=([^&=#]*)", RegexOptions.CultureInvariant);

    /// <summary>Whether the device's country is "CN". Nothing reads it; the live flag is <see cref="GlobalDef.useAliyun"/>.</summary>
    public static bool useAliyun => ThirdSDK.GetCurFixedCountryCode() == "CN";

    public static bool IsUrlRequireHeader(string url) =>
        GlobalDef.useAliyun && url != null && !string.IsNullOrEmpty(GamePath.API_ROOT_URL) && url.Contains(GamePath.API_ROOT_URL, StringComparison.Ordinal);

    /// <summary>The headers of a signed request; null when the address cannot be signed.</summary>
    public static Dictionary<string, string> Url2Headers(string url)
    {
        string sign = Url2Sign(url);
        return sign == null ? null : GenHaderDict(false, sign);
    }

    /// <summary>The Base64 signature of the address; null (logged) when it cannot be signed.</summary>
    public static string Url2Sign(string url)
    {
        if (string.IsNullOrEmpty(AppSecret))
        {
            Log.Warn("@AliyunUtil no gateway secret is set; " + NetLog.Address(url) + " is not signed");
            return null;
        }
        string toSign = StringToSign("GET", GenHaderDict(true, ""), FetchApiUrlPath(url), FetchParamsInUrl(url));
        if (toSign == null)
        {
            Log.Warn("@AliyunUtil " + NetLog.Address(url) + " has a repeated or unusable query parameter; not signed");
            return null;
        }
        using var hmac = new HMACSHA256(Encoding.UTF8.GetBytes(AppSecret));
        return Convert.ToBase64String(hmac.ComputeHash(Encoding.UTF8.GetBytes(toSign)));
    }

    /// <summary>Our string to sign; null when a part would break its lines.</summary>
    public static string StringToSign(string method, Dictionary<string, string> headers, string path, Dictionary<string, string> query)
    {
        if (query == null || path == null) return null;
        var sb = new StringBuilder();
        sb.Append(method).Append('\n');
        foreach (var (name, value) in headers) sb.Append(name).Append(':').Append(value).Append('\n');
        if (HasBreak(path)) return null;
        sb.Append(path);
        var names = new List<string>(query.Keys);
        names.Sort(StringComparer.Ordinal);
        foreach (var name in names)
        {
            if (HasBreak(name) || HasBreak(query[name])) return null;
            sb.Append('\n').Append(name).Append('=').Append(query[name]);
        }
        return sb.ToString();
    }

    static bool HasBreak(string s) => s.IndexOf('\n') >= 0 || s.IndexOf('\r') >= 0;

    /// <summary>"Accept" and "Content-Type"; for a request also the method and the key; then the signature when given.</summary>
    public static Dictionary<string, string> GenHaderDict(bool use4Sign, string sign)
    {
        var headers = new Dictionary<string, string>
        {
            ["Accept"] = "application/json",
            ["Content-Type"] = "application/x-www-form-urlencoded",
        };
        if (!use4Sign)
        {
            headers["X-Ca-SignatureMethod"] = SIGN_METHOD;
            headers["X-Ca-Key"] = AppKey ?? "";
        }
        if (!string.IsNullOrEmpty(sign)) headers["X-Ca-Signature"] = sign;
        return headers;
    }

    /// <summary>The address without the API root and without its query.</summary>
    public static string FetchApiUrlPath(string url)
    {
        if (url == null) return "";
        string path = string.IsNullOrEmpty(GamePath.API_ROOT_URL) ? url : url.Replace(GamePath.API_ROOT_URL, "", StringComparison.Ordinal);
        int q = path.IndexOf('?');
        return q >= 0 ? path.Substring(0, q) : path;
    }

    /// <summary>The query parameters, unescaped; null when a name occurs twice (the address is in error).</summary>
    public static Dictionary<string, string> FetchParamsInUrl(string url)
    {
        var result = new Dictionary<string, string>(StringComparer.Ordinal);
        if (url == null) return result;
        foreach (Match m in QueryParam.Matches(url))
        {
            string name = System.Net.WebUtility.UrlDecode(m.Groups[1].Value);
            string value = System.Net.WebUtility.UrlDecode(m.Groups[2].Value);
            if (!result.TryAdd(name, value)) return null;
        }
        return result;
    }
}
