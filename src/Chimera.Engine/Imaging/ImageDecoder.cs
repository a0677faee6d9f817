#nullable enable
using StbImageSharp;

namespace Chimera.Engine.Imaging;

/// <summary>A decoded image: 8-bit RGBA pixels, row by row from the bottom (as texture v runs upwards).</summary>
public sealed class DecodedImage : IAsset
{
    public DecodedImage(int width, int height, byte[] rgba)
    {
        this.width = width;
        this.height = height;
        this.rgba = rgba;
    }

    public int width { get; }
    public int height { get; }
    /// <summary>width x height x 4 bytes; pixel (x, y) from the bottom left at (y * width + x) * 4.</summary>
    public byte[] rgba { get; }

    /// <summary>A new readable texture holding these pixels, applied.</summary>
    public Rendering.Texture2D ToTexture(string name = "Texture2D")
    {
        var tex = new Rendering.Texture2D(width, height) { name = name };
        System.Runtime.InteropServices.MemoryMarshal.Cast<byte, Rendering.Color32>(rgba).CopyTo(tex.pixels);
        tex.Apply();
        return tex;
    }
}

/// <summary>
/// Decodes PNG and JPEG files from bytes. Anything else, a damaged file, or an image larger than
/// <see cref="MaxSide"/> or <see cref="MaxPixels"/> gives nothing (null), never an exception: the bytes often come
/// from a download.
/// </summary>
public static class ImageDecoder
{
    /// <summary>The longest side accepted, in pixels.</summary>
    public const int MaxSide = 16384;
    /// <summary>The most pixels accepted (64 million, 256 MiB decoded).</summary>
    public const long MaxPixels = 64L << 20;

    public static bool IsPng(ReadOnlySpan<byte> b) =>
        b.Length >= 8 && b[0] == 0x89 && b[1] == (byte)'P' && b[2] == (byte)'N' && b[3] == (byte)'G' &&
        b[4] == 0x0D && b[5] == 0x0A && b[6] == 0x1A && b[7] == 0x0A;

    public static bool IsJpeg(ReadOnlySpan<byte> b) => b.Length >= 3 && b[0] == 0xFF && b[1] == 0xD8 && b[2] == 0xFF;

    /// <summary>True when the bytes start like a PNG or JPEG file (nothing is decoded).</summary>
    public static bool LooksLikeImage(ReadOnlySpan<byte> bytes) => IsPng(bytes) || IsJpeg(bytes);

    /// <summary>The image, or null with <paramref name="problem"/> saying why.</summary>
    public static DecodedImage? Decode(byte[]? bytes, out string? problem)
    {
        problem = null;
        if (bytes == null || bytes.Length == 0) { problem = "no bytes"; return null; }
        if (!LooksLikeImage(bytes)) { problem = "not a PNG or JPEG file"; return null; }
        try
        {
            using (var head = new MemoryStream(bytes, writable: false))
            {
                var info = ImageInfo.FromStream(head);
                if (info == null) { problem = "unreadable image header"; return null; }
                var (w, h) = (info.Value.Width, info.Value.Height);
                if (w <= 0 || h <= 0 || w > MaxSide || h > MaxSide || (long)w * h > MaxPixels)
                {
                    problem = $"image of {w}x{h} pixels is outside the accepted size";
                    return null;
                }
            }
            var image = ImageResult.FromMemory(bytes, ColorComponents.RedGreenBlueAlpha);
            if (image?.Data == null || image.Width <= 0 || image.Height <= 0 || image.Data.Length < image.Width * image.Height * 4)
            {
                problem = "the image could not be decoded";
                return null;
            }
            return new DecodedImage(image.Width, image.Height, FlipRows(image.Data, image.Width, image.Height));
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            // The decoder reports a damaged file by throwing, with its own message.
            problem = "the image could not be decoded (" + e.Message + ")";
            return null;
        }
    }

    public static DecodedImage? Decode(byte[]? bytes) => Decode(bytes, out _);

    /// <summary>A readable texture of the image (pixels from the bottom left), or null when the bytes do not decode.</summary>
    public static Rendering.Texture2D? DecodeTexture(byte[]? bytes, out string? problem) => Decode(bytes, out problem)?.ToTexture();

    // The decoder gives the top row first; textures keep the bottom row first.
    static byte[] FlipRows(byte[] topFirst, int width, int height)
    {
        int stride = width * 4;
        var bottomFirst = new byte[stride * height];
        for (int y = 0; y < height; y++)
            Buffer.BlockCopy(topFirst, (height - 1 - y) * stride, bottomFirst, y * stride, stride);
        return bottomFirst;
    }
}
