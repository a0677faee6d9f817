using System.Numerics;
using Chimera.Backend.Raylib.Rendering;
using Chimera.Engine;
using Chimera.Engine.Rendering;
using Chimera.Game.Framework;
using Xunit;
using Color = Chimera.Engine.Color;
using Texture2D = Chimera.Engine.Rendering.Texture2D;

namespace Chimera.Backend.Raylib.Tests;

/// <summary>
/// The photo utilities' blits on the shared window's context: a blit copies its source as it is (no blending, so
/// translucent and transparent pixels keep their colour; no flip, so the bottom row stays the bottom row), a block
/// read back lands at the new texture's corner, and the watermark material lays our mark exactly as the CPU blend does.
/// </summary>
[Collection(RaylibDeviceCollection.Name)]
public sealed class PhotoBlitTests
{
    readonly RaylibDevices _devices;
    public PhotoBlitTests(RaylibDevices devices) => _devices = devices;

    sealed class Backend : IDisposable
    {
        readonly TextureCache _files = new();
        readonly RenderTargets _targets = new();
        readonly GpuTextures _textures;
        readonly ShaderLibrary _shaders = new();
        readonly SceneRenderer _scene;

        public Backend()
        {
            Runtime.Reset();
            _textures = new GpuTextures(_files, _targets);
            _scene = new SceneRenderer(_textures, _shaders);
            Graphics.hasExecutor = true;
            Graphics.executeNow = _scene.RunGraphicsNow;
        }

        public void Dispose()
        {
            Graphics.hasExecutor = false;
            Graphics.executeNow = null;
            _scene.Dispose();
            _shaders.Dispose();
            _textures.Dispose();
            _targets.Dispose();
            _files.Dispose();
            Runtime.Reset();
        }
    }

    /// <summary>Every pixel different: red by column, green by row, blue and alpha varying, some fully transparent.</summary>
    static Texture2D Pattern(int w, int h)
    {
        var t = new Texture2D(w, h);
        for (int y = 0; y < h; y++)
            for (int x = 0; x < w; x++)
                t.SetPixel32(x, y, new Color32((byte)(x * 13), (byte)(y * 17), (byte)(x * y * 3 + 40), (byte)((x + y) % 3 == 0 ? 0 : 60 + x * 9)));
        t.Apply();
        return t;
    }

    [WindowFact]
    public void Blit2Tex_copies_pixels_as_they_are_and_reads_a_block_into_the_corner() => _devices.OnWindow(() =>
    {
        using var backend = new Backend();
        var source = Pattern(16, 12);

        var whole = PhotoUtil.Blit2Tex(source, null, new Vector2(16, 12), new Rect(0, 0, 16, 12));
        Assert.Equal(source.pixels, whole.pixels);

        var block = PhotoUtil.Blit2Tex(source, null, new Vector2(16, 12), new Rect(3, 2, 5, 4));
        Assert.Equal((5, 4), (block.width, block.height));
        for (int y = 0; y < 4; y++)
            for (int x = 0; x < 5; x++)
                Assert.Equal(source.GetPixel32(3 + x, 2 + y), block.GetPixel32(x, y));

        // A render texture as the source: a blit pair keeps the picture upright too.
        var held = RenderTexture.GetTemporary(16, 12, 0, RenderTextureFormat.ARGB32);
        Graphics.Blit(source, held);
        var again = PhotoUtil.Blit2Tex(held, null, new Vector2(16, 12), new Rect(0, 0, 16, 12));
        RenderTexture.ReleaseTemporary(held);
        Assert.Equal(source.pixels, again.pixels);
        Assert.Equal(0, RenderTexturePool.inUseCount);
    });

    [WindowFact]
    public void The_watermark_material_lays_the_mark_at_the_bottom_left_as_the_CPU_blend_does() => _devices.OnWindow(() =>
    {
        using var backend = new Backend();
        const int W = 400, H = 100; // the mark's texels land on whole pixels: 400 / (400 / 353) = 353
        var back = new Texture2D(W, H);
        back.Fill(new Color(0.2f, 0.4f, 0.6f, 1f));
        back.Apply();

        var marked = (Texture2D)PhotoUtil.GenWatermarkPicture(back, new Rect(0, 0, W, H));
        Assert.Equal(W / 353f, PhotoUtil.WatermarkMaterial.GetFloat("_RatioU"), 4);
        Assert.Equal(H / 82f, PhotoUtil.WatermarkMaterial.GetFloat("_RatioV"), 4);

        var mark = Chimera.Engine.Imaging.ImageDecoder.Decode(File.ReadAllBytes(Path.Combine(AppContext.BaseDirectory, "resources/Material/WatermarkMark.png"))).ToTexture();
        var expected = PhotoUtil.GenWatermarkPicture(PhotoUtil.CloneTex(back), Sprite.Create(mark));
        int off = 0, changed = 0;
        for (int y = 0; y < H; y++)
            for (int x = 0; x < W; x++)
            {
                Color32 a = marked.GetPixel32(x, y), b = expected.GetPixel32(x, y);
                if (Math.Abs(a.r - b.r) > 2 || Math.Abs(a.g - b.g) > 2 || Math.Abs(a.b - b.b) > 2 || Math.Abs(a.a - b.a) > 2) off++;
                if (!a.Equals(back.GetPixel32(x, y))) changed++;
            }
        Assert.Equal(0, off);
        Assert.True(changed > 353 * 82 / 2, "the mark shows");
        Assert.Equal(back.GetPixel32(W - 1, H - 1), marked.GetPixel32(W - 1, H - 1)); // outside the mark: untouched
    });
}
