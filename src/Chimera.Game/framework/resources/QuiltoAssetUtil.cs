using System.Security.Cryptography;
using System.Text;
using Chimera.Engine;
using Chimera.Engine.Bundles;
using Chimera.Engine.Imaging;
using Chimera.Engine.Resources;

namespace Chimera.Game.Framework;

/// <summary>
/// The file layer: files under the streaming folder (shipped beside the resources, read only) and the data folder
/// (writable), images turned into textures, bundles, and downloads through <see cref="LoaderCluster"/> into the data
/// folder. Every path given in is relative and must stay under its root (no rooted path, no ".."); a refused path,
/// a failed download or a failed read logs "Fail 2 load" and calls back with nothing or false.
/// Saves are atomic; downloaded images and bundles must decode before they are saved or handed on; a cached file
/// that cannot be read or decoded is set aside (not deleted) and counts as missing. Main thread only.
/// </summary>
public static class QuiltoAssetUtil
{
    public const string FAIL_2_LOAD = "Fail 2 load";

    /// <summary>The decryption hook of reads that ask for it; empty unless <see cref="AesBlobCipher.Init"/> has run.</summary>
    public static DelegateDef.calleeBytes2Bytes b2bSer;

    /// <summary>
    /// Streaming files are read through the download queue on "file:" addresses (as a phone reads its packed
    /// files) rather than at once. Off on the desktop; tests switch it on.
    /// </summary>
    public static bool StreamingThroughQueue;

    /// <summary>Makes the game's texture from a decoded image: a readable texture, pixels from the bottom left.</summary>
    public static Func<DecodedImage, IAsset> MakeTexture = DefaultTexture;

    static IAsset DefaultTexture(DecodedImage image) => image.ToTexture();

    static string _relativePath;
    static readonly List<string> _lstQuickFinderIconCache = new();
    static readonly HashSet<string> _setQuickFinderIconCache = new(StringComparer.Ordinal);

    public static string StreamingRoot => ResourceStore.StreamingRoot;
    public static string PersistentRoot => Application.persistentDataPath;

    /// <summary>The last "Brief/" path <see cref="HasIconCached"/> looked for on disk.</summary>
    public static string LastIconPath => _relativePath;

    internal static string Persistent(string relativePath) => AssetPath.Combine(PersistentRoot, relativePath);
    internal static string Streaming(string relativePath) => AssetPath.Combine(StreamingRoot, relativePath);

    static void Fail(string what, string path) => Log.Warn($"{FAIL_2_LOAD} {what} {AssetPath.Printable(path)}");

    // ---- local files

    /// <summary>The file's text (UTF-8, through the hook when asked); "" when it is missing or refused.</summary>
    public static string ReadFromLocal(string relativePath, bool fullPath, bool needDecrypt)
    {
        var bytes = ReadRawBytesFromLocal(relativePath, fullPath, needDecrypt);
        return bytes == null ? "" : Encoding.UTF8.GetString(bytes);
    }

    /// <summary>The file's bytes (through the hook when asked); null when it is missing, refused or does not decrypt.</summary>
    public static byte[] ReadRawBytesFromLocal(string relativePath, bool fullPath, bool needDecrypt)
    {
        string path = fullPath ? relativePath : Persistent(relativePath);
        if (string.IsNullOrEmpty(path))
        {
            Fail("refused path", relativePath);
            return null;
        }
        var bytes = CacheFile.Read(path);
        return bytes == null ? null : Decrypt(bytes, needDecrypt, path);
    }

    /// <summary>Saves atomically (creating the folder); false (logged) when refused or failed. The old file stays whole on failure.</summary>
    public static bool Save2Local(string relativePath, byte[] bytes, bool fullPath)
    {
        string path = fullPath ? relativePath : Persistent(relativePath);
        if (string.IsNullOrEmpty(path))
        {
            Fail("refused save path", relativePath);
            return false;
        }
        return CacheFile.WriteAtomic(path, bytes);
    }

    public static bool Save2Local(string relativePath, string txt, bool fullPath) =>
        Save2Local(relativePath, Encoding.UTF8.GetBytes(txt ?? ""), fullPath);

    public static void DelLocalFile(string relativePath, bool fullPath)
    {
        string path = fullPath ? relativePath : Persistent(relativePath);
        if (string.IsNullOrEmpty(path)) return;
        try { if (File.Exists(path)) File.Delete(path); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warn($"@QuiltoAssetUtil cannot delete {path}: {e.Message}");
        }
    }

    /// <summary>Whether the file is under the streaming folder or the data folder.</summary>
    public static bool HasCachedImage(string relativePath) => Exists(Streaming(relativePath)) || Exists(Persistent(relativePath));

    static bool Exists(string path) => path != null && File.Exists(path);

    // ---- textures

    /// <summary>A texture from the streaming file when there is one, else from the data folder's file, else nothing.</summary>
    public static IAsset GenQuiltoTexFromCache(string relativePath)
    {
        string s = Streaming(relativePath);
        if (Exists(s)) return GenTex(s);
        string p = Persistent(relativePath);
        return Exists(p) ? GenTex(p) : null;
    }

    /// <summary>A texture from a file (through the hook); nothing when it cannot be read or decoded, and a cached copy is then set aside.</summary>
    public static IAsset GenTex(string path)
    {
        var bytes = CacheFile.Read(path);
        if (bytes == null) return null;
        var tex = GenTex(bytes, true, path);
        if (tex == null && CacheFile.IsCached(path)) CacheFile.SetAside(path, "not a usable image");
        return tex;
    }

    public static IAsset GenTex(string path, bool relative)
    {
        string full = relative ? Persistent(path) : path;
        if (full == null)
        {
            Fail("refused path", path);
            return null;
        }
        return GenTex(full);
    }

    /// <summary>A texture from PNG or JPEG bytes (through the hook when asked); nothing when they do not decode.</summary>
    public static IAsset GenTex(byte[] bytes, bool needDecrypt) => GenTex(bytes, needDecrypt, null);

    static IAsset GenTex(byte[] bytes, bool needDecrypt, string from)
    {
        var plain = Decrypt(bytes, needDecrypt, from);
        if (plain == null) return null;
        var image = ImageDecoder.Decode(plain, out string problem);
        if (image == null)
        {
            Log.Warn($"@QuiltoAssetUtil {(from == null ? "bytes" : AssetPath.Printable(from))} are not a usable image: {problem}");
            return null;
        }
        return MakeTexture(image);
    }

    /// <summary>The streaming file's texture (through the download queue when <see cref="StreamingThroughQueue"/>), or nothing.</summary>
    public static void FetchTexInStreamAsync(string relativePath, DelegateDef.calleeTex2Void callee)
    {
        FetchStreamBytes(relativePath, bytes => callee?.Invoke(bytes == null ? null : GenTex(bytes, true, relativePath)));
    }

    /// <summary>The streaming file's texture, else the data folder's; the callback is called exactly once.</summary>
    public static void FetchTexFromLocal(string relativePath, DelegateDef.calleeTex2Void callee)
    {
        FetchTexInStreamAsync(relativePath, tex =>
        {
            if (tex == null)
            {
                string p = Persistent(relativePath);
                tex = Exists(p) ? GenTex(p) : null;
            }
            callee?.Invoke(tex);
        });
    }

    /// <summary>The streaming file's text (through the hook when asked), or nothing.</summary>
    public static void FetchStringInStreamAsync(string relativePath, DelegateDef.calleeStr2Void callee, bool needDecrypt)
    {
        FetchStreamBytes(relativePath, bytes =>
        {
            var plain = bytes == null ? null : Decrypt(bytes, needDecrypt, relativePath);
            callee?.Invoke(plain == null ? null : Encoding.UTF8.GetString(plain));
        });
    }

    /// <summary>The streaming file's bytes (through the hook when asked), reported with the path, or nothing.</summary>
    public static void FetchRawBytesInStreamAsync(string relativePath, DelegateDef.calleeStrBytes2Void callee, bool needDecrypt)
    {
        FetchStreamBytes(relativePath, bytes => callee?.Invoke(relativePath, bytes == null ? null : Decrypt(bytes, needDecrypt, relativePath)));
    }

    static void FetchStreamBytes(string relativePath, Action<byte[]> done)
    {
        string address = Streaming(relativePath);
        if (address == null)
        {
            Fail("refused path", relativePath);
            done(null);
            return;
        }
        if (!StreamingThroughQueue)
        {
            done(Exists(address) ? CacheFile.Read(address) : null);
            return;
        }
        LoaderCluster.inst.Load(new Uri(address).AbsoluteUri, (DelegateDef.calleeBytes2Void)(bytes =>
        {
            if (bytes == null || bytes.Length == 0)
            {
                Fail("streaming file", relativePath);
                done(null);
            }
            else done(bytes);
        }));
    }

    /// <summary>A bundle from the streaming file (with <paramref name="packWithApp"/>), else from the data folder's; called back at once.</summary>
    public static void FetchABFromLocal(string relativePath, DelegateDef.calleeAB2Void callee, bool packWithApp)
    {
        AssetBundle bundle = null;
        if (packWithApp)
        {
            string s = Streaming(relativePath);
            if (Exists(s)) bundle = AssetBundle.LoadFromFile(s);
        }
        if (bundle == null)
        {
            string p = Persistent(relativePath);
            if (Exists(p))
            {
                bundle = AssetBundle.LoadFromFile(p);
                if (bundle == null) CacheFile.SetAside(p, "not a usable bundle");
            }
        }
        if (bundle == null && Streaming(relativePath) == null) Fail("refused path", relativePath);
        callee?.Invoke(bundle);
    }

    // ---- downloads

    /// <summary>
    /// Downloads the illustration <paramref name="strName"/> (a relative name) from <see cref="GamePath.ILLUSTRATION_URL_ROOT"/>
    /// into "Illustrate/" + name; true once an image that decodes is saved.
    /// </summary>
    public static void DownloadFile(string strName, DelegateDef.calleeBool2Void callee)
    {
        string url = GamePath.JoinUrl(GamePath.ILLUSTRATION_URL_ROOT, strName);
        string save = AssetPath.IsInside(strName) ? GamePath.ILLUSTRATION + strName : null;
        if (url == null || save == null || Persistent(save) == null)
        {
            Fail(url == null && AssetPath.IsInside(strName) ? "illustration (no address root set)" : "refused illustration name", strName);
            callee?.Invoke(false);
            return;
        }
        LoaderCluster.inst.Load(url, (DelegateDef.calleeBytes2Void)(bytes =>
        {
            bool ok = Accept(url, bytes, save, null) && Save2Local(save, bytes, false);
            if (!ok) Fail("download", url);
            callee?.Invoke(ok);
        }));
    }

    /// <summary>
    /// Downloads <paramref name="url"/>; the bytes are saved to <paramref name="pathSave2"/> (relative, when not empty)
    /// and handed on, or, when the download failed, is not an image or bundle where one belongs, or does not match
    /// <paramref name="digest"/> (MD5 or SHA-256 in hex, when given), nothing is saved and the callback gets nothing.
    /// </summary>
    public static void DownloadFile(string url, DelegateDef.calleeBytes2Void callee, string pathSave2, string digest = null)
    {
        if (!AdmitSave(pathSave2))
        {
            callee?.Invoke(null);
            return;
        }
        LoaderCluster.inst.Load(url, (DelegateDef.calleeBytes2Void)(bytes => callee?.Invoke(Received(url, bytes, pathSave2, digest))));
    }

    public static void DownloadFile(string url, DelegateDef.calleeStrBytes2Void callee, string pathSave2, string digest = null)
    {
        if (!AdmitSave(pathSave2))
        {
            callee?.Invoke(url, null);
            return;
        }
        LoaderCluster.inst.Load(url, (DelegateDef.calleeBytes2Void)(bytes => callee?.Invoke(url, Received(url, bytes, pathSave2, digest))));
    }

    /// <summary>Downloads a text (in front of waiting byte requests); the raw bytes are saved to <paramref name="pathSave2"/> when given.</summary>
    public static void DownloadText(string url, DelegateDef.calleeStr2Void callee, string pathSave2)
    {
        if (!AdmitSave(pathSave2))
        {
            callee?.Invoke(null);
            return;
        }
        LoaderCluster.inst.Load(url, (DelegateDef.calleeStrBytes2Void)((text, bytes) =>
        {
            if (bytes == null || bytes.Length == 0)
            {
                callee?.Invoke(null);
                return;
            }
            if (!string.IsNullOrEmpty(pathSave2)) Save2Local(pathSave2, bytes, false);
            callee?.Invoke(text);
        }));
    }

    static bool AdmitSave(string pathSave2)
    {
        if (string.IsNullOrEmpty(pathSave2) || Persistent(pathSave2) != null) return true;
        Fail("refused save path", pathSave2);
        return false;
    }

    static byte[] Received(string url, byte[] bytes, string pathSave2, string digest)
    {
        if (!Accept(url, bytes, pathSave2, digest))
        {
            Fail("download", url);
            return null;
        }
        if (!string.IsNullOrEmpty(pathSave2) && !Save2Local(pathSave2, bytes, false))
        {
            Fail("download (not saved)", url);
            return null;
        }
        return bytes;
    }

    enum Kind { Any, Image, Bundle }

    /// <summary>Whether downloaded bytes may be saved and used: not empty, the digest matched, an image or bundle that parses where one belongs.</summary>
    static bool Accept(string url, byte[] bytes, string pathSave2, string digest)
    {
        if (bytes == null || bytes.Length == 0) return false;
        if (!string.IsNullOrEmpty(digest) && !DigestMatches(bytes, digest))
        {
            Log.Warn($"@QuiltoAssetUtil {NetLog.Address(url)} does not match its digest");
            return false;
        }
        switch (KindOf(string.IsNullOrEmpty(pathSave2) ? UrlPath(url) : pathSave2))
        {
            case Kind.Image:
                if (ImageDecoder.Decode(bytes, out string why) != null) return true;
                Log.Warn($"@QuiltoAssetUtil {NetLog.Address(url)} is not a usable image: {why}");
                return false;
            case Kind.Bundle:
                if (AssetBundle.Parse(bytes, out string problem) != null) return true;
                Log.Warn($"@QuiltoAssetUtil {NetLog.Address(url)} is not a usable bundle: {problem}");
                return false;
            default:
                return true;
        }
    }

    static Kind KindOf(string path)
    {
        if (string.IsNullOrEmpty(path)) return Kind.Any;
        string p = path.Replace('\\', '/');
        if (p.StartsWith(GamePath.BUNDLE_DIR, StringComparison.OrdinalIgnoreCase)) return Kind.Bundle;
        string ext = Path.GetExtension(p).ToLowerInvariant();
        if (ext is ".png" or ".jpg" or ".jpeg" ||
            p.StartsWith(GamePath.BRIEF_DIR, StringComparison.OrdinalIgnoreCase) ||
            p.StartsWith(GamePath.ILLUSTRATION, StringComparison.OrdinalIgnoreCase)) return Kind.Image;
        return Kind.Any;
    }

    static string UrlPath(string url) => Uri.TryCreate(url, UriKind.Absolute, out var u) ? u.AbsolutePath.TrimStart('/') : url;

    static bool DigestMatches(byte[] bytes, string digest)
    {
        string want = digest.Trim().ToLowerInvariant();
        byte[] got = want.Length switch
        {
            32 => MD5.HashData(bytes),
            64 => SHA256.HashData(bytes),
            _ => null,
        };
        return got != null && Convert.ToHexStringLower(got) == want;
    }

    // ---- digests and icons

    /// <summary>The MD5 digest written byte by byte in lower-case hex without leading zeros (0x0A gives "a").</summary>
    public static string FetchMd5(byte[] bytes)
    {
        var hash = MD5.HashData(bytes ?? Array.Empty<byte>());
        var sb = new StringBuilder(32);
        foreach (byte b in hash) sb.Append(b.ToString("x"));
        return sb.ToString();
    }

    /// <summary>Whether the icon "Brief/" + name is on disk (data folder or streaming folder); a name found once is answered from memory.</summary>
    public static bool HasIconCached(string name)
    {
        if (string.IsNullOrEmpty(name)) return false;
        if (_setQuickFinderIconCache.Contains(name)) return true;
        _relativePath = GamePath.BRIEF_DIR + name;
        if (!AssetPath.IsInside(name) || !(Exists(Persistent(_relativePath)) || Exists(Streaming(_relativePath)))) return false;
        _lstQuickFinderIconCache.Add(name);
        _setQuickFinderIconCache.Add(name);
        return true;
    }

    // ---- decryption

    static byte[] Decrypt(byte[] bytes, bool needDecrypt, string from)
    {
        var hook = b2bSer;
        if (!needDecrypt || hook == null || bytes == null) return bytes;
        try
        {
            var plain = hook(bytes);
            if (plain == null) Fail("(does not decrypt)", from ?? "bytes");
            return plain;
        }
        catch (Exception e) when (e is CryptographicException or ArgumentException)
        {
            Fail("(does not decrypt: " + e.Message + ")", from ?? "bytes");
            return null;
        }
    }

    internal static void ResetForTests()
    {
        b2bSer = null;
        StreamingThroughQueue = false;
        MakeTexture = DefaultTexture;
        _relativePath = null;
        _lstQuickFinderIconCache.Clear();
        _setQuickFinderIconCache.Clear();
    }
}
