using System.Diagnostics;
using System.Globalization;
using System.Security.Cryptography;
using System.Text;
using Chimera.Engine;

namespace Chimera.Game.Framework;

/// <summary>
/// A fixed-key decryption of whole files and a project-path helper. The key and IV are settings (UTF-8 bytes of
/// two texts); a key or IV that AES refuses, or bytes that do not decrypt, are a logged "Fail 2 load" and give nothing.
/// </summary>
public static class FileUtil
{
    static byte[] fileDir = Array.Empty<byte>();
    static byte[] filePath = Array.Empty<byte>();

    public static void SetKeys(string key, string iv)
    {
        fileDir = Encoding.UTF8.GetBytes(key ?? "");
        filePath = Encoding.UTF8.GetBytes(iv ?? "");
    }

    /// <summary>The plaintext, exactly (no padding left behind); the input as it came when empty; null when it does not decrypt.</summary>
    public static byte[] LoadBytes(byte[] bytes)
    {
        if (bytes == null) return null;
        if (bytes.Length == 0) return bytes;
        var watch = Stopwatch.StartNew();
        try
        {
            if (filePath.Length != 16) throw new CryptographicException("the IV is not 16 bytes");
            using var aes = Aes.Create();
            aes.Key = fileDir;
            var plain = aes.DecryptCbc(bytes, filePath, PaddingMode.PKCS7);
            Log.Debug("csDecrypt.Write " + watch.Elapsed.TotalSeconds.ToString(CultureInfo.InvariantCulture));
            return plain;
        }
        catch (CryptographicException e)
        {
            Log.Warn($"{QuiltoAssetUtil.FAIL_2_LOAD}: the file does not decrypt ({e.Message})");
            return null;
        }
    }

    /// <summary>Removes every occurrence of the project root (the data path without "Assets") from the path.</summary>
    public static string GetProjectRelativePath(string path)
    {
        if (path == null) return null;
        string root = Chimera.Engine.Resources.ResourceStore.Root.Replace("Assets", "");
        return root.Length == 0 ? path : path.Replace(root, "");
    }

    internal static void ResetForTests() => SetKeys("", "");
}
