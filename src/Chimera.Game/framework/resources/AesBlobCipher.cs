using System.Security.Cryptography;
using System.Text;
using Chimera.Engine;

namespace Chimera.Game.Framework;

/// <summary>
/// Decrypts marked blobs: bytes that begin with the marker are AES-CBC (PKCS7) ciphertext after it; others pass
/// through as they are. The key, IV and marker are settings (<see cref="SetKeys"/>); nothing calls <see cref="Init"/>,
/// so the hook stays off. A blob that does not decrypt is a logged "Fail 2 load" and gives nothing.
/// </summary>
public static class AesBlobCipher
{
    static byte[] _mustard, _soySauce, _seaweed;
    static int _incision;
    static Aes _aesAlgorithm;
    static string _settingKey = "", _settingIv = "", _settingMarker = "";

    /// <summary>The key, IV and marker from the settings, for a caller that switches decryption on.</summary>
    public static void SetKeys(string key, string iv, string marker)
    {
        _settingKey = key ?? "";
        _settingIv = iv ?? "";
        _settingMarker = marker ?? "";
    }

    /// <summary>Whether the settings carry a key and an IV.</summary>
    public static bool HasSettingKeys => _settingKey.Length > 0 && _settingIv.Length > 0;

    /// <summary>Switches decryption on with the keys from the settings.</summary>
    public static void InitFromSettings() => Init(_settingKey, _settingIv, _settingMarker);

    /// <summary>Stores the UTF-8 bytes of the three texts and installs <see cref="DecryptIfMarked"/> as the read hook.</summary>
    public static void Init(string key, string iv, string marker)
    {
        _mustard = Encoding.UTF8.GetBytes(key ?? "");
        _soySauce = Encoding.UTF8.GetBytes(iv ?? "");
        _seaweed = Encoding.UTF8.GetBytes(marker ?? "");
        _incision = _seaweed.Length;
        _aesAlgorithm?.Dispose();
        _aesAlgorithm = null;
        QuiltoAssetUtil.b2bSer = DecryptIfMarked;
    }

    /// <summary>Builds the AES object once; false (logged) when AES refuses the key or the IV.</summary>
    public static bool PrepareDecryptor()
    {
        if (_aesAlgorithm != null) return true;
        if (_soySauce == null || _soySauce.Length != 16)
        {
            Log.Warn($"{QuiltoAssetUtil.FAIL_2_LOAD}: the blob IV is not 16 bytes");
            return false;
        }
        try
        {
            var aes = Aes.Create();
            aes.Key = _mustard;
            _aesAlgorithm = aes;
            return true;
        }
        catch (CryptographicException e)
        {
            Log.Warn($"{QuiltoAssetUtil.FAIL_2_LOAD}: the blob key is refused ({e.Message})");
            return false;
        }
    }

    /// <summary>The plaintext of a marked blob, exactly; the blob itself when it is not marked; null when it does not decrypt.</summary>
    public static byte[] DecryptIfMarked(byte[] raw)
    {
        if (raw == null) return null;
        if (_seaweed == null || raw.Length < _incision || !raw.AsSpan(0, _incision).SequenceEqual(_seaweed)) return raw;
        if (!PrepareDecryptor()) return null;
        try
        {
            return _aesAlgorithm.DecryptCbc(raw.AsSpan(_incision), _soySauce, PaddingMode.PKCS7);
        }
        catch (CryptographicException e)
        {
            Log.Warn($"{QuiltoAssetUtil.FAIL_2_LOAD}: a marked blob does not decrypt ({e.Message})");
            return null;
        }
    }

    internal static void ResetForTests()
    {
        _aesAlgorithm?.Dispose();
        _aesAlgorithm = null;
        _mustard = _soySauce = _seaweed = null;
        _incision = 0;
        SetKeys("", "", "");
    }
}
