/*
 * Provides the shared ground of the network tests: NetFixture, which starts the game runtime on
 * temporary folders, and Images, which builds small picture files in memory. A test creates the
 * fixture first, places files with Put, starts its work and then drives it with RunUntil or
 * Settle, since nothing advances the host's frames in between. The fixture changes static settings
 * of the engine, and Dispose puts back the ones it saved, so two fixtures must not be alive at the
 * same time.
 */
using System.Diagnostics;
using System.IO.Compression;
using System.Text;
using Chimera.Engine;
using Chimera.Engine.Net;
using Chimera.Engine.Resources;
using Chimera.Game.Framework;
using Chimera.Tests.Shared;

namespace Chimera.Game.Tests.Network;

/// <summary>
/// A started game runtime with its own data folder and streaming folder (both temporary), the download queue running
/// on a ticker component, and the device reported as reachable. Frames are run until a condition holds, within a
/// bound of wall-clock time.
/// </summary>
public sealed class NetFixture : IDisposable
{
    /// <summary>
    /// Field initializers run before the constructor body, so these four hold the values from
    /// before the host starts and the settings change.
    /// </summary>
    readonly string _oldStreaming = ResourceStore.StreamingRoot;
    readonly string _oldPersistent = Application.persistentDataPath;
    readonly TimeSpan _oldTimeout = WebRequest.Timeout;
    readonly long _oldLimit = WebRequest.MaxBodyBytes;

    public TestHost Host { get; }
    public string Data { get; }
    public string Streaming { get; }
    public Ticker Queue { get; }

    public NetFixture()
    {
        Host = new TestHost(GameReset.All);
        Chimera.Engine.Storage.Preferences.DeleteAll();
        // A fresh GUID keeps runs apart. Data and streaming are siblings under this root, so
        // deleting the root removes both.
        string root = Path.Combine(Path.GetTempPath(), "chimera-net-" + Guid.NewGuid().ToString("N"));
        Data = Path.Combine(root, "data");
        Streaming = Path.Combine(root, "streaming");
        Directory.CreateDirectory(Data);
        Directory.CreateDirectory(Streaming);
        ResourceStore.StreamingRoot = Streaming;
        Application.persistentDataPath = Data;
        Reachability.Reader = () => NetworkReachability.ReachableViaLocalAreaNetwork;
        // Shorter than the 10 seconds RunUntil waits by default, so a stalled request can fail and
        // report before the test gives up.
        WebRequest.Timeout = TimeSpan.FromSeconds(5);
        Queue = new GameObject("Queue").AddComponent<Ticker>();
        LoaderCluster.Init(Queue, null, null);
    }

    /// <summary>
    /// Has no behaviour of its own; it only gives the queue a concrete component to be attached to.
    /// </summary>
    public sealed class Ticker : Component { }

    /// <summary>Runs frames until <paramref name="done"/> holds; false after <paramref name="seconds"/> of wall-clock time.</summary>
    public bool RunUntil(Func<bool> done, double seconds = 10)
    {
        var watch = Stopwatch.StartNew();
        // The condition is tested before the first frame, so work that finished inside the call
        // costs no frame.
        while (!done())
        {
            if (watch.Elapsed.TotalSeconds > seconds) return false;
            Host.Frame();
            // The short sleep lets the server and other background threads work between frames.
            Thread.Sleep(1);
        }
        return true;
    }

    /// <summary>Runs a few frames with pauses, for things that should not happen.</summary>
    public void Settle(int frames = 20)
    {
        for (int i = 0; i < frames; i++) { Host.Frame(); Thread.Sleep(2); }
    }

    public string DataFile(string rel) => Path.Combine(Data, rel);

    public void Put(string root, string rel, byte[] bytes)
    {
        string path = Path.Combine(root, rel);
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllBytes(path, bytes);
    }

    public void Dispose()
    {
        Chimera.Engine.Storage.Preferences.DeleteAll();
        // The host goes down while its folders still exist; they are deleted last. An IOException
        // from the delete is ignored, so a file still in use leaves a temporary folder behind but
        // does not fail the test.
        Host.Dispose();
        ResourceStore.StreamingRoot = _oldStreaming;
        Application.persistentDataPath = _oldPersistent;
        WebRequest.Timeout = _oldTimeout;
        WebRequest.MaxBodyBytes = _oldLimit;
        try { Directory.Delete(Path.GetDirectoryName(Data)!, true); } catch (IOException) { }
    }
}

/// <summary>Small image files made in the test: PNGs written here, JPEGs through a writer package.</summary>
public static class Images
{
    /// <summary>An 8-bit RGBA PNG whose pixel (x, y) from the top left is <paramref name="pixel"/>(x, y).</summary>
    public static byte[] Png(int w, int h, Func<int, int, (byte r, byte g, byte b, byte a)> pixel = null)
    {
        // The default is an opaque gradient with steps of 40 per pixel. The casts wrap, so column
        // 7 gives 280 - 256 = 24.
        pixel ??= (x, y) => ((byte)(x * 40), (byte)(y * 40), 100, 255);
        var raw = new MemoryStream();
        for (int y = 0; y < h; y++)
        {
            // PNG puts a filter byte before each row, and 0 means unfiltered. A 5x3 image thus has
            // 3 * (1 + 20) = 63 raw bytes.
            raw.WriteByte(0);
            for (int x = 0; x < w; x++)
            {
                var (r, g, b, a) = pixel(x, y);
                raw.WriteByte(r); raw.WriteByte(g); raw.WriteByte(b); raw.WriteByte(a);
            }
        }
        var png = new MemoryStream();
        png.Write(new byte[] { 0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A });
        var ihdr = new byte[13];
        BigEndian(ihdr, 0, (uint)w); BigEndian(ihdr, 4, (uint)h);
        // Bit depth 8 and colour type 6, which is RGBA; the last three header bytes stay zero for
        // default compression, default filtering and no interlacing.
        ihdr[8] = 8; ihdr[9] = 6;
        Chunk(png, "IHDR", ihdr);
        var z = new MemoryStream();
        // The compressor writes its last bytes only when disposed, so its block must end before z
        // is read; the true argument keeps z open past that.
        using (var zs = new ZLibStream(z, CompressionLevel.Fastest, true)) raw.WriteTo(zs);
        Chunk(png, "IDAT", z.ToArray());
        Chunk(png, "IEND", Array.Empty<byte>());
        return png.ToArray();
    }

    public static byte[] Jpeg(int w, int h)
    {
        var rgba = new byte[w * h * 4];
        for (int i = 0; i < w * h; i++) { rgba[i * 4] = 200; rgba[i * 4 + 1] = 60; rgba[i * 4 + 2] = 30; rgba[i * 4 + 3] = 255; }
        var ms = new MemoryStream();
        new StbImageWriteSharp.ImageWriter().WriteJpg(rgba, w, h, StbImageWriteSharp.ColorComponents.RedGreenBlueAlpha, ms, 90);
        return ms.ToArray();
    }

    public static readonly byte[] Garbage = Encoding.ASCII.GetBytes("<html>not an image at all</html>");

    /// <summary>
    /// The length counts only the data, while the checksum covers type and data. IEND therefore has
    /// length 0 but still a checksum over its four letters.
    /// </summary>
    static void Chunk(Stream s, string type, byte[] data)
    {
        var len = new byte[4]; BigEndian(len, 0, (uint)data.Length); s.Write(len);
        var typeAndData = Encoding.ASCII.GetBytes(type).Concat(data).ToArray();
        s.Write(typeAndData);
        var crc = new byte[4]; BigEndian(crc, 0, Crc(typeAndData)); s.Write(crc);
    }

    static void BigEndian(byte[] b, int at, uint v) { b[at] = (byte)(v >> 24); b[at + 1] = (byte)(v >> 16); b[at + 2] = (byte)(v >> 8); b[at + 3] = (byte)v; }

    /// <summary>
    /// The CRC-32 that PNG requires, worked out bit by bit from the low end, with the register
    /// inverted at the start and at the end. No table is needed for images this small.
    /// </summary>
    static uint Crc(byte[] data)
    {
        uint c = 0xFFFFFFFF;
        foreach (byte x in data)
        {
            c ^= x;
            for (int k = 0; k < 8; k++) c = (c & 1) != 0 ? 0xEDB88320 ^ (c >> 1) : c >> 1;
        }
        return c ^ 0xFFFFFFFF;
    }
}
