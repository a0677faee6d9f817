using System.Security.Cryptography;
using System.Text;

namespace Chimera.Game.Framework;

/// <summary>
/// Texts fetched from web addresses, kept in memory and in the data folder under "RRFC/" + the address's MD5 +
/// ".bmp" (UTF-8 text despite the extension).
/// </summary>
public sealed class APICache
{
    static APICache _inst;
    public static APICache inst => _inst ??= new APICache();

    readonly Dictionary<string, string> _dictFileNameCache = new(StringComparer.Ordinal);
    readonly Dictionary<string, string> _dictApiCache = new(StringComparer.Ordinal);

    /// <summary>The address's file in the data folder, remembered from the first call on.</summary>
    public string Url2LocalPath(string url)
    {
        url ??= "";
        if (_dictFileNameCache.TryGetValue(url, out string path)) return path;
        path = Path.Combine(QuiltoAssetUtil.PersistentRoot, GamePath.DATA_DIR + Md5Sum(url) + ".bmp");
        _dictFileNameCache[url] = path;
        return path;
    }

    public bool HasKey(string url) => File.Exists(Url2LocalPath(url));

    /// <summary>The text held for the address, else its file's text; "" when neither exists.</summary>
    public string GetString(string url)
    {
        if (url != null && _dictApiCache.TryGetValue(url, out string text)) return text;
        return QuiltoAssetUtil.ReadFromLocal(Url2LocalPath(url), true, false);
    }

    /// <summary>Holds the text for the address and writes it (atomically) to the address's file.</summary>
    public void SetString(string url, string content)
    {
        url ??= "";
        _dictApiCache[url] = content ?? "";
        QuiltoAssetUtil.Save2Local(Url2LocalPath(url), content ?? "", true);
    }

    /// <summary>The MD5 digest of the UTF-8 bytes as 32 lower-case hex digits.</summary>
    public static string Md5Sum(string strToEncrypt) =>
        Convert.ToHexStringLower(MD5.HashData(Encoding.UTF8.GetBytes(strToEncrypt ?? "")));

    internal static void ResetForTests() => _inst = null;
}
