/*
 * Exercises the local asset store behind QuiltoAssetUtil and APICache: downloads that replace
 * files, saves, reads, texture and icon lookups, and the digests used to check or name them. The
 * tests seed the temporary data and streaming folders of a NetFixture, serve replies from a
 * loopback server, then compare what the callback received with what is on disk. Downloads finish
 * only while frames run, so a test waits with RunUntil before it asserts, and uses Settle where
 * something must not happen. Settings such as GamePath.ILLUSTRATION_URL_ROOT are static and must
 * be set before the call that reads them.
 */
using System.Security.Cryptography;
using System.Text;
using Chimera.Engine;
using Chimera.Engine.Bundles;
using Chimera.Engine.Imaging;
using Chimera.Game.Framework;
using Chimera.Tests.Shared;
using Xunit;

namespace Chimera.Game.Tests.Network;

public class AssetCacheTests
{
    /// <summary>
    /// The two icons differ in size and so in bytes, which lets a test tell from the file alone
    /// whether the old or the new one is there.
    /// </summary>
    static readonly byte[] OldIcon = Images.Png(2, 2);
    static readonly byte[] NewIcon = Images.Png(5, 3);

    /// <summary>
    /// Pairs what the server sends with the digest the caller demands; a null digest asks for no
    /// digest check. The all-zero text has 64 digits, the length of a SHA-256 digest, so it is
    /// refused for its value and not for its length.
    /// </summary>
    public static TheoryData<string, string> Downloads => new()
    {
        { "good", null },
        { "good", "0000000000000000000000000000000000000000000000000000000000000000" }, // a digest it does not match
        { "garbage", null },
        { "500", null },
        { "cut", null },
        { "jpeg", null },
    };

    [Theory]
    [MemberData(nameof(Downloads))]
    public void A_download_replaces_a_cached_image_only_when_it_is_a_whole_image_that_matches_its_digest(string served, string digest)
    {
        using var net = new NetFixture();
        // The default arm serves "cut": the reply ends after half of the PNG's bytes, so the
        // client is left with an incomplete body.
        using var server = new LoopbackHttpServer(r => served switch
        {
            "good" => Reply.Ok(NewIcon),
            "jpeg" => Reply.Ok(Images.Jpeg(4, 4)),
            "garbage" => Reply.Ok(Images.Garbage),
            "500" => Reply.Code(500),
            _ => new Reply { Body = NewIcon, CloseAfter = NewIcon.Length / 2 },
        });
        net.Put(net.Data, "Brief/icon.png", OldIcon);
        // Starts as an empty array, not null, so that Assert.Null below proves that the callback
        // handed over null.
        byte[] got = Array.Empty<byte>();
        bool called = false;

        QuiltoAssetUtil.DownloadFile(server.Url("icon.png"), b => { called = true; got = b; }, "Brief/icon.png", digest);

        Assert.True(net.RunUntil(() => called));
        // The "or" belongs to the pattern and binds before &&, so this reads (good or jpeg) and no
        // digest. The row "good" with zeros is therefore expected to be refused, although its
        // image is whole.
        bool accepted = served is "good" or "jpeg" && digest == null;
        byte[] onDisk = File.ReadAllBytes(net.DataFile("Brief/icon.png"));
        if (accepted)
        {
            // Memory is compared with the file, so the caller and the cache must agree on the
            // bytes; decoding the file then shows that it holds a usable image.
            Assert.Equal(onDisk, got);
            Assert.NotNull(ImageDecoder.Decode(onDisk));
        }
        else
        {
            Assert.Null(got);
            Assert.Equal(OldIcon, onDisk);
        }
        // Checked for accepted and refused downloads alike: neither may leave a temporary file
        // beside the icon.
        Assert.Empty(Directory.GetFiles(net.DataFile("Brief"), "*" + CacheFile.TempSuffix));
    }

    [Fact]
    public void A_digest_the_bytes_match_is_accepted_in_MD5_or_SHA256()
    {
        using var net = new NetFixture();
        using var server = new LoopbackHttpServer(r => Reply.Ok(NewIcon));
        var got = new List<byte[]>();
        // MD5 goes in as 32 lower-case hex digits and SHA-256 as 64 upper-case ones, so both
        // lengths and both letter cases have to be understood.
        QuiltoAssetUtil.DownloadFile(server.Url("a.png"), got.Add, "Brief/a.png", Convert.ToHexStringLower(MD5.HashData(NewIcon)));
        QuiltoAssetUtil.DownloadFile(server.Url("b.png"), got.Add, "Brief/b.png", Convert.ToHexString(SHA256.HashData(NewIcon)));

        Assert.True(net.RunUntil(() => got.Count == 2));
        Assert.All(got, Assert.NotNull);
    }

    [Fact]
    public void Illustrations_and_bundles_are_saved_only_when_they_parse_and_an_unset_root_fails_at_once()
    {
        using var net = new NetFixture();
        byte[] bundle = AssetBundle.Write("lut", new Dictionary<string, byte[]> { ["strip.png"] = NewIcon });
        // Paths are matched in their escaped form: the name "pic 1.png" arrives as pic%201.png,
        // yet the file is saved under the name with the space.
        using var server = new LoopbackHttpServer(r => r.Path switch
        {
            "/ill/pic%201.png" => Reply.Ok(NewIcon),
            "/ill/fake.png" => Reply.Ok(Images.Garbage),
            "/lut" => Reply.Ok(bundle),
            _ => Reply.Ok(Encoding.UTF8.GetBytes("PK not really a bundle")),
        });
        using var log = new LogCapture();
        var results = new List<string>();
        byte[] oldBundle = AssetBundle.Write("bad", new Dictionary<string, byte[]> { ["old.txt"] = new byte[] { 1 } });
        net.Put(net.Data, "Bundle/bad", oldBundle);

        // Made while the illustration root is still unset, so there is no address to ask. The
        // answer must come inside the call, which is why results[0] is checked before any frame is
        // run.
        QuiltoAssetUtil.DownloadFile("pic 1.png", ok => results.Add("unset:" + ok));
        GamePath.ILLUSTRATION_URL_ROOT = server.Url("ill");
        QuiltoAssetUtil.DownloadFile("pic 1.png", ok => results.Add("pic:" + ok));
        QuiltoAssetUtil.DownloadFile("fake.png", ok => results.Add("fake:" + ok));
        // The cast picks the overload whose callback takes bytes. The bare lambdas above bind to
        // the one that reports success as a bool and saves under Illustrate.
        QuiltoAssetUtil.DownloadFile(server.Url("lut"), (DelegateDef.calleeBytes2Void)(b => results.Add("lut:" + (b != null))), "Bundle/lut");
        QuiltoAssetUtil.DownloadFile(server.Url("bad"), (DelegateDef.calleeBytes2Void)(b => results.Add("bad:" + (b != null))), "Bundle/bad");

        Assert.Equal("unset:False", results[0]);
        Assert.True(net.RunUntil(() => results.Count == 5));
        // Downloads may finish in any order, so the results are sorted before they are compared.
        Assert.Equal(new[] { "bad:False", "fake:False", "lut:True", "pic:True", "unset:False" }, results.OrderBy(r => r));
        Assert.True(File.Exists(net.DataFile("Illustrate/pic 1.png")));
        Assert.False(File.Exists(net.DataFile("Illustrate/fake.png")));
        Assert.NotNull(AssetBundle.LoadFromFile(net.DataFile("Bundle/lut")));
        Assert.Equal(oldBundle, File.ReadAllBytes(net.DataFile("Bundle/bad"))); // the old bundle is kept
        Assert.Contains(log.Warnings, w => w.StartsWith("Fail 2 load"));
    }

    /// <summary>
    /// Ways out of a folder: a leading climb, an absolute path, a climb hidden behind a subfolder
    /// (a/../../x.png ends one level above), a drive prefix and a backslash climb. The last two
    /// must be refused on systems where they are ordinary file names too.
    /// </summary>
    public static TheoryData<string> Escapes => new() { "../x.png", "/tmp/x.png", "a/../../x.png", "C:x.png", "..\\x.png" };

    [Theory]
    [MemberData(nameof(Escapes))]
    public void A_name_that_leaves_its_folder_is_refused_everywhere_and_nothing_is_written_outside(string name)
    {
        using var net = new NetFixture();
        using var server = new LoopbackHttpServer(r => Reply.Ok(NewIcon));
        GamePath.ILLUSTRATION_URL_ROOT = server.Url("ill");
        // The parent of the data folder, which also holds the streaming folder; a file that
        // climbed one level out of either would be found by the recursive search below.
        string outside = Path.GetDirectoryName(net.Data)!;
        var results = new List<string>();

        QuiltoAssetUtil.DownloadFile(name, ok => results.Add("ill:" + ok));
        QuiltoAssetUtil.DownloadFile(server.Url("x.png"), (DelegateDef.calleeBytes2Void)(b => results.Add("save:" + (b != null))), name);
        results.Add("local:" + QuiltoAssetUtil.Save2Local(name, NewIcon, false));
        results.Add("icon:" + QuiltoAssetUtil.HasIconCached(name));
        results.Add("read:" + (QuiltoAssetUtil.ReadRawBytesFromLocal(name, false, false) != null));
        QuiltoAssetUtil.FetchTexFromLocal(name, t => results.Add("tex:" + (t != null)));
        // Gives a download that was queued by mistake the time to reach the server or the disk
        // before the checks.
        net.Settle();

        // Compared unsorted. "ill" and "save" must stand before "local", which is added straight
        // from a return value, so both download refusals have to be reported inside their calls.
        Assert.Equal(new[] { "ill:False", "save:False", "local:False", "icon:False", "read:False", "tex:False" }, results);
        // No request was seen, so the name is checked before the download starts and not merely
        // before the save.
        Assert.Empty(server.Seen);
        Assert.Empty(Directory.GetFiles(outside, "x.png", SearchOption.AllDirectories));
        Assert.Empty(Directory.GetFiles("/tmp", "x.png"));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Textures_come_from_the_streaming_folder_then_the_data_folder_once_and_nothing_without_either(bool throughQueue)
    {
        using var net = new NetFixture();
        QuiltoAssetUtil.StreamingThroughQueue = throughQueue;
        // Each copy has its own size, so the size reported names the folder it came from: 3x3 is
        // the streaming copy, 9x9 would be the data copy, and 4x2 exists only in the data folder.
        net.Put(net.Streaming, "Brief/both.png", Images.Png(3, 3));
        net.Put(net.Data, "Brief/both.png", Images.Png(9, 9));
        net.Put(net.Data, "Brief/kept.png", Images.Png(4, 2));
        var got = new List<string>();

        foreach (var name in new[] { "both", "kept", "none" })
            QuiltoAssetUtil.FetchTexFromLocal($"Brief/{name}.png", t => got.Add(name + ":" + (t is Chimera.Engine.Rendering.Texture2D { isReadable: true } d ? $"{d.width}x{d.height}" : "nothing")));

        Assert.True(net.RunUntil(() => got.Count == 3));
        // RunUntil stops at the third answer; the extra frames would let a second callback for the
        // same name show up as a fourth entry.
        net.Settle();
        Assert.Equal(new[] { "both:3x3", "kept:4x2", "none:nothing" }, got.OrderBy(g => g));
    }

    [Fact]
    public void A_cached_image_that_does_not_decode_is_set_aside_and_counts_as_missing()
    {
        using var net = new NetFixture();
        using var log = new LogCapture();
        // Forty bytes cover the 8-byte signature, the 25-byte IHDR chunk and 7 bytes of the IDAT
        // header. The file thus starts like a PNG but holds no pixel data.
        net.Put(net.Data, "Brief/broken.png", Images.Png(4, 4).Take(40).ToArray());
        IAsset tex = DecodedImageStub;

        QuiltoAssetUtil.FetchTexFromLocal("Brief/broken.png", t => tex = t);

        // No frame has run since the request, so the null has to arrive inside the call.
        Assert.Null(tex);
        Assert.False(File.Exists(net.DataFile("Brief/broken.png")));
        // The damaged file is renamed and not deleted, so its bytes remain for inspection while
        // the original name is free for a new download.
        Assert.Single(Directory.GetFiles(net.DataFile("Brief"), "broken.png.corrupt-*"));
        Assert.Contains(log.Warnings, w => w.Contains("broken.png") && w.Contains("set aside"));
        Assert.False(QuiltoAssetUtil.HasCachedImage("Brief/broken.png"));
    }

    /// <summary>
    /// A non-null start value: if the callback were never made, the test would still hold this and
    /// Assert.Null would fail.
    /// </summary>
    static readonly IAsset DecodedImageStub = new DecodedImage(1, 1, new byte[4]);

    [Fact]
    public void Local_files_read_as_empty_when_missing_saves_make_folders_and_leave_no_tail_of_a_longer_file()
    {
        using var net = new NetFixture();
        // A missing file reads as empty text but as null bytes, so callers of the two methods have
        // to test for different things.
        Assert.Equal("", QuiltoAssetUtil.ReadFromLocal("RRFC/none.bmp", false, false));
        Assert.Null(QuiltoAssetUtil.ReadRawBytesFromLocal("RRFC/none.bmp", false, false));
        Assert.Equal("", QuiltoAssetUtil.ReadFromLocal(net.DataFile("none.txt"), true, false)); // a full path too, never an exception

        Assert.True(QuiltoAssetUtil.Save2Local("deep/er/file.txt", "a much longer first text", false));
        // The second save must cut the file to its new length. Writing over the start alone would
        // leave "shorth longer first text".
        Assert.True(QuiltoAssetUtil.Save2Local("deep/er/file.txt", "short", false));
        Assert.Equal("short", QuiltoAssetUtil.ReadFromLocal("deep/er/file.txt", false, false));
    }

    [Fact]
    public void Icons_found_once_are_answered_from_memory_and_api_texts_live_under_their_MD5()
    {
        using var net = new NetFixture();
        // An empty name is no icon, even though the folder it would be looked up in may exist.
        Assert.False(QuiltoAssetUtil.HasIconCached(""));
        net.Put(net.Streaming, "Brief/ship.png", NewIcon);
        net.Put(net.Data, "Brief/own.png", NewIcon);
        Assert.True(QuiltoAssetUtil.HasIconCached("ship.png"));
        Assert.True(QuiltoAssetUtil.HasIconCached("own.png"));
        Assert.False(QuiltoAssetUtil.HasIconCached("gone.png"));
        Assert.Equal("Brief/gone.png", QuiltoAssetUtil.LastIconPath);
        // With the file gone, only the remembered answer can still say true. A found icon is not
        // checked again on disk, so code that deletes one must not rely on HasIconCached to
        // notice.
        File.Delete(net.DataFile("Brief/own.png"));
        Assert.True(QuiltoAssetUtil.HasIconCached("own.png"));

        string url = "https://api.example.test/list?page=1";
        Assert.False(APICache.inst.HasKey(url));
        APICache.inst.SetString(url, "第一页");
        // The address is hashed because it holds characters such as ? and / that do not fit in a
        // file name; the text is stored as RRFC/<md5>.bmp, whatever its content.
        Assert.Equal(net.DataFile("RRFC/" + APICache.Md5Sum(url) + ".bmp"), APICache.inst.Url2LocalPath(url));
        Assert.Equal("第一页", File.ReadAllText(APICache.inst.Url2LocalPath(url)));
        APICache.ResetForTests(); // a new run reads the file
        Assert.Equal("第一页", APICache.inst.GetString(url));
        Assert.Equal("", APICache.inst.GetString("https://api.example.test/never"));
    }

    /// <summary>
    /// FetchMd5 writes each byte without padding, so 00 becomes 0 and 04 becomes 4: for "abc" the
    /// bytes 90 01 50 give "90150", not "900150". The third row has no byte below 0x10, so both
    /// forms agree. The short form can have fewer than 32 digits and must not be compared with a
    /// padded digest.
    /// </summary>
    [Theory]
    [InlineData("", "d41d8cd98f00b204e9800998ecf8427e", "d4c481ac0c473d7e0712d059571ba")]
    [InlineData("abc", "900150983cd24fb0d6963f7d28e17f72", "9010eb0da3f27f77d6d126e77a9fb64")]
    [InlineData("message digest", "f96f29e1242dd8c5deea1f2da236645d", "f96f29e1242dd8c5deea1f2da236645d")]
    public void MD5_texts_follow_the_standard_vectors_and_FetchMd5_drops_leading_zeros(string input, string md5Sum, string fetchMd5)
    {
        Assert.Equal(md5Sum, APICache.Md5Sum(input));
        Assert.Equal(fetchMd5, QuiltoAssetUtil.FetchMd5(Encoding.UTF8.GetBytes(input)));
    }
}
