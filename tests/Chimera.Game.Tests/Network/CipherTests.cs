/*
 * Checks the two AES readers: AesBlobCipher, which decrypts only data that starts with a marker,
 * and FileUtil, which decrypts everything it is given with fixed keys. The tests encrypt with the
 * platform's AES in CBC mode and expect the game code to return the plaintext. Both readers keep
 * their keys in static state, so Init or SetKeys must come before the first decryption.
 */
using System.Security.Cryptography;
using System.Text;
using Chimera.Game.Framework;
using Chimera.Tests.Shared;
using Xunit;

namespace Chimera.Game.Tests.Network;

public class CipherTests
{
    /// <summary>
    /// Key and IV are 16 ASCII characters each, which gives a 128-bit key and an IV of one AES
    /// block.
    /// </summary>
    const string Key = "0123456789abcdef", Iv = "fedcba9876543210", Marker = "QELV";

    static byte[] Encrypt(byte[] plain, string key = Key, string iv = Iv)
    {
        using var aes = Aes.Create();
        aes.Key = Encoding.UTF8.GetBytes(key);
        return aes.EncryptCbc(plain, Encoding.UTF8.GetBytes(iv), PaddingMode.PKCS7);
    }

    /// <summary>
    /// The marker stays in clear text in front of the ciphertext, so it must be stripped before
    /// decryption.
    /// </summary>
    static byte[] Marked(byte[] plain) => Encoding.UTF8.GetBytes(Marker).Concat(Encrypt(plain)).ToArray();

    /// <summary>
    /// Lengths around the 16-byte block: 15 bytes pad to 16, while 16 gain a whole block of padding
    /// and become 32. Padding left in the result would show as extra bytes.
    /// </summary>
    [Theory]
    [InlineData(1)]
    [InlineData(15)]
    [InlineData(16)]
    [InlineData(17)]
    [InlineData(4099)]
    public void Marked_blobs_and_fixed_key_files_decrypt_to_exactly_their_plaintext(int length)
    {
        using var net = new NetFixture();
        var plain = new byte[length];
        new Random(length).NextBytes(plain);
        AesBlobCipher.Init(Key, Iv, Marker);
        FileUtil.SetKeys(Key, Iv);

        Assert.Equal(plain, AesBlobCipher.DecryptIfMarked(Marked(plain)));
        Assert.Equal(plain, FileUtil.LoadBytes(Encrypt(plain)));
        // Through a read that asks for decryption, too.
        net.Put(net.Data, "Bundle/blob", Marked(plain));
        Assert.Equal(plain, QuiltoAssetUtil.ReadRawBytesFromLocal("Bundle/blob", false, true));
        Assert.Equal(Marked(plain), QuiltoAssetUtil.ReadRawBytesFromLocal("Bundle/blob", false, false));
    }

    [Fact]
    public void Unmarked_blobs_pass_through_as_the_same_array()
    {
        AesBlobCipher.Init(Key, Iv, Marker);
        var plain = Encoding.UTF8.GetBytes("plain text, no marker");
        Assert.Same(plain, AesBlobCipher.DecryptIfMarked(plain));
        // Shorter than the marker but equal to its first letter, so the comparison must check the
        // length first.
        var shorter = new byte[] { (byte)'Q' };
        Assert.Same(shorter, AesBlobCipher.DecryptIfMarked(shorter));
        // No NetFixture is used here, so the static keys are cleared by hand.
        AesBlobCipher.ResetForTests();
    }

    [Fact]
    public void A_blob_that_does_not_decrypt_and_keys_AES_refuses_are_a_logged_failure_never_an_exception()
    {
        using var net = new NetFixture();
        using var log = new LogCapture();
        AesBlobCipher.Init(Key, Iv, Marker);
        var tampered = Marked(new byte[40]);
        tampered[^1] ^= 0x5A; // the padding no longer checks

        Assert.Null(AesBlobCipher.DecryptIfMarked(tampered));
        net.Put(net.Data, "Bundle/bad", tampered);
        Assert.Equal("", QuiltoAssetUtil.ReadFromLocal("Bundle/bad", false, true));

        FileUtil.SetKeys("12345", "67890"); // five bytes each, as shipped: AES refuses them
        Assert.Null(FileUtil.LoadBytes(Encrypt(new byte[32])));
        // Empty input gives empty output even with refused keys, so it is not counted as a
        // failure.
        Assert.Empty(FileUtil.LoadBytes(Array.Empty<byte>()));
        AesBlobCipher.Init("12345", Iv, Marker);
        Assert.Null(AesBlobCipher.DecryptIfMarked(Marked(new byte[8])));

        // Four calls above fail: the tampered blob, its file, the FileUtil read and the blob under
        // the short key. Each has to log a warning.
        Assert.True(log.Warnings.Count(w => w.StartsWith("Fail 2 load")) >= 4);
    }
}
