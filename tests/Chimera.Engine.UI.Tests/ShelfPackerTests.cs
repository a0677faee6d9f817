using Chimera.Engine.UI.Fonts;
using Xunit;

namespace Chimera.Engine.UI.Tests;

public class ShelfPackerTests
{
    [Fact]
    public void PlacedGlyphsNeverOverlapAndStayOnThePage()
    {
        var packer = new ShelfPacker(256);
        var rnd = new Random(7);
        var placed = new List<(int x, int y, int w, int h)>();
        for (int i = 0; i < 2000; i++)
        {
            int w = rnd.Next(1, 40), h = rnd.Next(1, 40);
            if (!packer.TryPlace(w, h, out int x, out int y)) continue;
            Assert.True(x >= 0 && y >= 0 && x + w <= 256 && y + h <= 256, $"{w}x{h} at {x},{y}");
            Assert.True(x % 2 == 0, "glyphs start on even columns");
            foreach (var p in placed)
            {
                // each keeps a gap of free pixels to its neighbours so bilinear sampling stays inside it
                bool apart = x >= p.x + p.w + 1 || p.x >= x + w + 1 || y >= p.y + p.h + 1 || p.y >= y + h + 1;
                Assert.True(apart, $"{w}x{h} at {x},{y} touches {p}");
            }
            placed.Add((x, y, w, h));
        }
        Assert.True(placed.Count > 50);
        Assert.False(packer.TryPlace(40, 40, out _, out _) && packer.TryPlace(255, 255, out _, out _));
    }

    [Fact]
    public void AFullPageSaysSoAndClearStartsOver()
    {
        var packer = new ShelfPacker(66);
        Assert.False(packer.TryPlace(66, 10, out _, out _)); // wider than the page with its gap
        int n = 0;
        while (packer.TryPlace(20, 20, out _, out _)) n++;
        Assert.Equal(9, n); // 3 columns x 3 rows of 20 + a gap of 2, the page edge included
        packer.Clear();
        Assert.True(packer.TryPlace(20, 20, out int x, out int y));
        Assert.Equal((0, 0), (x, y));
    }
}
