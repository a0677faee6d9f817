/*
 * Covers the ways outside data enters the engine: decoding images, packing and reading asset
 * bundles, and fetching file addresses through WebRequest. Png1x2 and Chunk build a tiny valid
 * image by hand, which the image and bundle tests share so that row order can be checked by
 * colour. Malformed input is expected to give null or an error text, not an exception. The file
 * test changes static settings and pumps MainThread itself until its requests are done.
 */
using System.IO.Compression;
using System.Text;
using Chimera.Engine.Bundles;
using Chimera.Engine.Imaging;
using Chimera.Engine.Net;
using Chimera.Engine.Resources;
using Xunit;

namespace Chimera.Engine.Tests.Net;

public class BundleAndRequestTests
{
    // A 1x2 PNG (top pixel red, bottom pixel blue), written by hand.
    static byte[] Png1x2()
    {
        // Two rows of five bytes: a filter byte of 0, then one RGBA pixel.
        var raw = new byte[] { 0, 255, 0, 0, 255, 0, 0, 0, 255, 255 };
        var z = new MemoryStream();
        // The compressor must be disposed before z is read, since that flushes its last bytes; the
        // true argument keeps z open for ToArray.
        using (var zs = new ZLibStream(z, CompressionLevel.Fastest, true)) zs.Write(raw);
        var png = new MemoryStream();
        png.Write(new byte[] { 0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A });
        Chunk(png, "IHDR", new byte[] { 0, 0, 0, 1, 0, 0, 0, 2, 8, 6, 0, 0, 0 });
        Chunk(png, "IDAT", z.ToArray());
        Chunk(png, "IEND", Array.Empty<byte>());
        return png.ToArray();
    }

    /// <summary>
    /// Writes the length, the type with its data, then a CRC-32. The checksum covers type and data
    /// but not the length, and both numbers go out high byte first, whatever the machine's byte
    /// order.
    /// </summary>
    static void Chunk(Stream s, string type, byte[] data)
    {
        s.Write(new[] { (byte)(data.Length >> 24), (byte)(data.Length >> 16), (byte)(data.Length >> 8), (byte)data.Length });
        var td = Encoding.ASCII.GetBytes(type).Concat(data).ToArray();
        s.Write(td);
        uint c = 0xFFFFFFFF;
        foreach (byte x in td) { c ^= x; for (int k = 0; k < 8; k++) c = (c & 1) != 0 ? 0xEDB88320 ^ (c >> 1) : c >> 1; }
        c ^= 0xFFFFFFFF;
        s.Write(new[] { (byte)(c >> 24), (byte)(c >> 16), (byte)(c >> 8), (byte)c });
    }

    [Fact]
    public void Images_decode_with_the_bottom_row_first_and_anything_else_gives_nothing()
    {
        var image = ImageDecoder.Decode(Png1x2());
        Assert.Equal((1, 2), (image.width, image.height));
        Assert.Equal(new byte[] { 0, 0, 255, 255, 255, 0, 0, 255 }, image.rgba); // blue (bottom) first, then red
        var png = Png1x2();
        // The closing IEND chunk takes 12 bytes, so cutting 20 also removes the checksum and the
        // last four data bytes of IDAT.
        Assert.Null(ImageDecoder.Decode(png.Take(png.Length - 20).ToArray()));
        Assert.Null(ImageDecoder.Decode(Encoding.ASCII.GetBytes("GIF89a.......")));
        Assert.Null(ImageDecoder.Decode(null));
    }

    [Fact]
    public void A_bundle_holds_named_images_and_texts_and_reads_back()
    {
        var bytes = AssetBundle.Write("lut", new Dictionary<string, byte[]>
        {
            ["strip.png"] = Png1x2(),
            ["names/list.json"] = Encoding.UTF8.GetBytes("[\"Contrail 35\"]"),
        });
        var bundle = AssetBundle.LoadFromMemory(bytes);

        Assert.Equal("lut", bundle.name);
        // Names lose their extension but keep their folder and the order they were written in.
        Assert.Equal(new[] { "strip", "names/list" }, bundle.GetAllAssetNames());
        // Lookup ignores case, and the next line shows that a name with its extension is accepted
        // too.
        Assert.Equal(2, bundle.LoadAsset<DecodedImage>("Strip").height);
        Assert.Equal("[\"Contrail 35\"]", bundle.LoadAsset<TextAsset>("names/list.json").text);
        Assert.Null(bundle.LoadAsset<TextAsset>("strip")); // an image is not a text
        var tex = bundle.LoadAsset<Chimera.Engine.Rendering.Texture2D>("strip");
        // The texture is made once and handed out again, whatever the case of the name.
        Assert.Same(tex, bundle.LoadAsset<Chimera.Engine.Rendering.Texture2D>("STRIP"));
        Assert.Equal(new Chimera.Engine.Rendering.Color32(0, 0, 255, 255), tex.GetPixel32(0, 0)); // the bottom pixel
        Assert.Equal(new Chimera.Engine.Rendering.Color32(255, 0, 0, 255), tex.GetPixel32(0, 1));
        bundle.Unload();
        Assert.Null(bundle.LoadAsset<DecodedImage>("strip"));
    }

    /// <summary>
    /// Each row carries a function, so the bytes are built inside the test. Write itself accepts
    /// these entries, which leaves the refusal to Parse. In "two of one name", a.txt and a.json
    /// both become "a" once the extension is dropped.
    /// </summary>
    public static TheoryData<string, Func<byte[]>> BadBundles => new()
    {
        { "code", () => AssetBundle.Write("b", new Dictionary<string, byte[]> { ["Evil.dll"] = new byte[] { 0x4D, 0x5A } }) },
        { "escape", () => AssetBundle.Write("b", new Dictionary<string, byte[]> { ["../x.txt"] = new byte[1] }) },
        { "image that does not decode", () => AssetBundle.Write("b", new Dictionary<string, byte[]> { ["a.png"] = new byte[] { 1, 2, 3 } }) },
        { "two of one name", () => AssetBundle.Write("b", new Dictionary<string, byte[]> { ["a.txt"] = new byte[1], ["a.json"] = new byte[1] }) },
        { "no manifest", () => { var ms = new MemoryStream(); using (var z = new ZipArchive(ms, ZipArchiveMode.Create, true)) z.CreateEntry("a.txt"); return ms.ToArray(); } },
        { "not an archive", () => Encoding.ASCII.GetBytes("PK\u0003\u0004 garbage") },
        { "empty", () => Array.Empty<byte>() },
    };

    [Theory]
    [MemberData(nameof(BadBundles))]
    public void A_bundle_that_does_not_parse_is_nothing(string name, Func<byte[]> make)
    {
        Assert.True(AssetBundle.Parse(make(), out string problem) == null, name);
        Assert.False(string.IsNullOrEmpty(problem));
        // LoadFromMemory gives null for the same bytes, without the problem text that Parse hands
        // out.
        Assert.Null(AssetBundle.LoadFromMemory(make()));
    }

    [Fact]
    public void File_addresses_are_read_only_inside_the_streaming_folder_and_within_the_body_limit()
    {
        // Both settings are static and shared with other tests, so the old values are put back in
        // the finally block.
        string old = ResourceStore.StreamingRoot;
        long oldLimit = WebRequest.MaxBodyBytes;
        string root = Path.Combine(Path.GetTempPath(), "chimera-file-" + Guid.NewGuid().ToString("N"));
        string streaming = Path.Combine(root, "streaming");
        Directory.CreateDirectory(streaming);
        File.WriteAllText(Path.Combine(streaming, "in.txt"), "inside");
        File.WriteAllText(Path.Combine(streaming, "big.txt"), new string('x', 100));
        File.WriteAllText(Path.Combine(root, "secret.txt"), "outside");
        try
        {
            ResourceStore.StreamingRoot = streaming;
            WebRequest.MaxBodyBytes = 50;
            var inside = WebRequest.Get(new Uri(Path.Combine(streaming, "in.txt")).AbsoluteUri);
            // Uri folds the ".." away, so the address names secret.txt directly, beside the
            // streaming folder rather than in it.
            var outside = WebRequest.Get(new Uri(Path.Combine(streaming, "..", "secret.txt")).AbsoluteUri);
            var big = WebRequest.Get(new Uri(Path.Combine(streaming, "big.txt")).AbsoluteUri);
            var bad = WebRequest.Get("ftp://127.0.0.1/x");
            // The %00 is appended after the address is built, so it is not escaped a second time.
            var nul = WebRequest.Get(new Uri(Path.Combine(streaming, "in.txt")).AbsoluteUri + "%00.txt"); // no file name holds a NUL
            var deadline = DateTime.UtcNow.AddSeconds(10);
            // No game loop runs here, so the test drains the main thread's queue itself. The
            // deadline turns a request that never ends into a failed assertion. The ftp request is
            // not waited for.
            while (!(inside.isDone && outside.isDone && big.isDone && nul.isDone) && DateTime.UtcNow < deadline) { MainThread.Drain(); Thread.Sleep(1); }

            Assert.Equal(("", "inside"), (inside.error, inside.text));
            Assert.Contains("outside the streaming folder", outside.error);
            Assert.Null(outside.bytes);
            Assert.Contains("over the limit", big.error);
            Assert.True(bad.isDone && bad.error.Length > 0);
            Assert.True(nul.isDone && nul.error.Length > 0 && nul.bytes == null);
        }
        finally
        {
            ResourceStore.StreamingRoot = old;
            WebRequest.MaxBodyBytes = oldLimit;
            Directory.Delete(root, true);
        }
    }
}
