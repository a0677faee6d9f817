using Chimera.Engine.Rendering;
using Chimera.Engine.Tests.World;
using Xunit;

namespace Chimera.Engine.Tests.Rendering;

public class TextureTests
{
    [Fact]
    public void PixelsCountFromTheBottomLeftAndApplyMarksThemForUpload()
    {
        var t = new Texture2D(4, 3);
        int v = t.version;
        t.SetPixel(3, 0, Color.red);
        t.SetPixel(9, 9, Color.blue); // outside: ignored
        // SetPixel alone leaves the version as it was; many pixels can change before one Apply
        // announces them together.
        Assert.Equal(v, t.version);
        t.Apply();
        Assert.True(t.version > v);
        // Pixels are stored row by row from the bottom, so (3, 0) is at 0 * 4 + 3 = 3.
        Assert.Equal((Color32)Color.red, t.pixels[3]);
        Assert.Equal(Color.red, t.GetPixel(3, 0));
        var block = t.GetPixels(2, 0, 2, 2);
        Assert.Equal(Color.red, block[1]);
        // The block covers x 2 to 3 and y 0 to 1: index 1 is (3, 0), the red one, and index 2
        // starts the next row at (2, 1), still clear.
        Assert.Equal(Color.clear, block[2]);
    }

    [Fact]
    public void AnImageOfTheResourcesHasNoPixelsAndTakesItsSizeFromThePngHeader()
    {
        using var w = new TestWorld();
        // The bytes stop right after the width and height. No decoder could make a picture of
        // them, so the size checked below has to come from the header.
        var png = new byte[] { 0x89, (byte)'P', (byte)'N', (byte)'G', 13, 10, 26, 10, 0, 0, 0, 13, (byte)'I', (byte)'H', (byte)'D', (byte)'R', 0, 0, 1, 0, 0, 0, 0, 40 };
        Directory.CreateDirectory(Path.Combine(w.ResourceDir, "Textures"));
        File.WriteAllBytes(Path.Combine(w.ResourceDir, "Textures", "road.png"), png);
        var t = Texture2D.FromResource("Textures/road");
        Assert.Same(t, Texture2D.FromResource("Textures/road"));
        Assert.False(t.isReadable);
        Assert.Equal((256, 40), (t.width, t.height));
        Assert.Equal((1, 1), (Texture2D.FromResource("Textures/none").width, Texture2D.FromResource("Textures/none").height));
    }

    [Fact]
    public void APatternFileStandsForItsTextureAndABadOneForPlainWhite()
    {
        using var w = new TestWorld();
        w.WriteResource("Textures/Spots.json", """{ "generate": "spots", "width": 32, "height": 16, "spacing": 8, "radius": 3, "ground": "#ffffff", "spot": "#000000", "wrap": "repeat" }""");
        w.WriteResource("Textures/Typo.json", """{ "generate": "spots", "radios": 3 }""");
        w.WriteResource("Textures/Odd.json", """{ "generate": "zebra" }""");
        var t = Texture2D.FromResource("Textures/Spots");
        Assert.Same(t, Texture2D.FromResource("Textures/Spots"));
        Assert.True(t.isReadable); // pixels made here, headless too
        Assert.Equal((32, 16, TextureWrapMode.Repeat), (t.width, t.height, t.wrapMode));
        Assert.Contains(t.pixels, p => p == (Color32)Color.black);
        Assert.Contains(t.pixels, p => p == (Color32)Color.white);
        // Pairs each faulty file with the word its error must name: the misspelt field or the
        // unknown generator.
        foreach (var (path, says) in new[] { ("Textures/Typo", "\"radios\""), ("Textures/Odd", "'zebra'") })
        {
            var bad = Texture2D.FromResource(path);
            Assert.Equal((1, 1, (Color32)Color.white), (bad.width, bad.height, bad.GetPixel32(0, 0)));
            Assert.Single(w.Errors, e => e.Contains(path + ".json") && e.Contains(says));
        }
        // The fallback is kept like a good texture, so a second request does not read the file and
        // log again.
        Texture2D.FromResource("Textures/Typo");
        Assert.Single(w.Errors, e => e.Contains("Textures/Typo")); // logged once
    }

    [Fact]
    public void GeneratedDigitsDrawTheirGlyphsWithAnOutline()
    {
        var t = TextureGen.Text("+1", 2, Color.white, Color.black);
        // 2 glyphs of 5 + 1 spacing, 1 pixel of outline round, all times 2
        Assert.Equal(((2 * 6 - 1 + 2) * 2, (7 + 2) * 2), (t.width, t.height));
        // Takes unscaled coordinates, outline included, and looks at the first pixel of the 2 by 2
        // block they became.
        bool Ink(int fx, int fy) => t.GetPixel32(fx * 2, fy * 2) == (Color32)Color.white;
        // the 1's stem: column 2 of the second glyph, every row but the foot's ends
        int x1 = 1 + 6 + 2;
        // x1 is 9: 1 for the outline, 6 for the plus with its spacing, 2 for the column.
        for (int row = 1; row <= 7; row++) Assert.True(Ink(x1, row), $"stem row {row}");
        Assert.True(Ink(1 + 2, 1 + 3)); // the plus's middle
        Assert.Equal((Color32)Color.black, t.GetPixel32(0 * 2, (1 + 3) * 2)); // outline left of the plus bar
        Assert.Equal((Color32)Color.clear, t.GetPixel32(0, 0));
    }
}
