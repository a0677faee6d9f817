/*
 * Checks the pixel work of PhotoUtil on small textures built in memory: cutting out blocks,
 * drawing borders, mixing a photo into puzzle pieces and stamping a watermark. Expected values are
 * worked out by hand or read from the source texture at the matching position. The piece test also
 * needs the illustration size in GlobalDef, which is static and is set back to 0 afterwards.
 */
using Chimera.Engine;
using Chimera.Engine.Rendering;
using Chimera.Game.Framework;
using Chimera.Tests.Shared;
using Xunit;

namespace Chimera.Game.Tests.Network;

public class PhotoUtilTests
{
    static Texture2D Pattern(int w, int h)
    {
        var t = new Texture2D(w, h);
        // Red carries x and green carries y, so in the small textures a pixel's colour tells where
        // it came from. From 26 on the byte cast wraps, which doesn't matter for the 100-wide
        // picture, as it is only compared with itself.
        for (int y = 0; y < h; y++)
            for (int x = 0; x < w; x++)
                t.SetPixel32(x, y, new Color32((byte)(x * 10), (byte)(y * 10), 50, 255));
        t.Apply();
        return t;
    }

    [Theory]
    [InlineData(150, 1)]
    [InlineData(199, 1)]
    [InlineData(200, 2)]
    [InlineData(300, 3)]
    [InlineData(2000, 20)]
    public void The_border_is_a_hundredth_of_the_width_and_never_below_one(int width, int border) =>
        Assert.Equal(border, PhotoUtil.CalBorderSize(width));

    [Fact]
    public void Blocks_past_the_texture_are_clipped_and_an_empty_one_gives_nothing_and_an_error()
    {
        using var log = new LogCapture();
        var tex = Pattern(8, 6);

        // The block covers x 2 to 4 and y 1 to 2, so its far corner (2, 1) is source pixel (4, 2).
        var inside = PhotoUtil.CloneTex(tex, new RectInt(2, 1, 3, 2));
        Assert.Equal((3, 2), (inside.width, inside.height));
        Assert.Equal(tex.GetPixel32(2, 1), inside.GetPixel32(0, 0));
        Assert.Equal(tex.GetPixel32(4, 2), inside.GetPixel32(2, 1));

        // Asked for 10 by 10 from (6, 4), but only x 6 to 7 and y 4 to 5 exist, which leaves 2 by
        // 2.
        var past = PhotoUtil.CloneTex(tex, new RectInt(6, 4, 10, 10));
        Assert.Equal((2, 2), (past.width, past.height));
        Assert.Equal(tex.GetPixel32(7, 5), past.GetPixel32(1, 1));

        // Both blocks only touch the texture: one starts at x = 8, the width, and the other ends
        // at -5 + 5 = 0. Each returns null and logs one error, hence the count of 2.
        Assert.Null(PhotoUtil.CloneTex(tex, new RectInt(8, 0, 4, 4)));
        Assert.Null(PhotoUtil.CloneTex(tex, new RectInt(-5, -5, 5, 5)));
        Assert.Equal(2, log.Errors.Count(e => e.StartsWith("@PhotoUtil CloneTex")));

        var sub = PhotoUtil.GenSubTex(tex, new Rect(0.25f, 0.5f, 0.3f, 0.34f)); // x 2, y 3, w ceil(2.4) 3, h ceil(2.04) 3
        Assert.Equal((3, 3), (sub.width, sub.height));
        Assert.Equal(tex.GetPixel32(2, 3), sub.GetPixel32(0, 0));
    }

    [Fact]
    public void The_border_adds_grey_to_four_strips_only()
    {
        var tex = new Texture2D(10, 8);
        tex.Fill(new Color(0.5f, 0.5f, 0.5f, 0.5f));
        PhotoUtil.DrawBorder(tex, 2);
        Color32 middle = new Color(0.5f, 0.5f, 0.5f, 0.5f);
        // The expected edge starts from the colour as stored in bytes, because 0.5 has no exact
        // byte value and adding to the unrounded number could end one step off.
        Color stored = middle;
        Color32 edge = new Color(stored.r + 0.2f, stored.g + 0.2f, stored.b + 0.2f, stored.a + 1f); // alpha past 1 is kept at 1
        for (int y = 0; y < 8; y++)
            for (int x = 0; x < 10; x++)
            {
                // With a border of 2 on 10 by 8, the untouched middle is x 2 to 7 and y 2 to 5.
                bool onEdge = x < 2 || x >= 8 || y < 2 || y >= 6;
                Assert.Equal(onEdge ? edge : middle, tex.GetPixel32(x, y));
            }
    }

    [Fact]
    public void Pieces_take_the_photo_under_them_where_they_are_opaque_and_stay_inside_the_illustration()
    {
        // Offsets are limited by this size, so it must be set before FixOffset and MixPixes are
        // called.
        GlobalDef.illuW = 6;
        GlobalDef.illuH = 6;
        try
        {
            Assert.Equal((1, 2), PhotoUtil.FixOffset((1, 2), new Rect(0, 0, 3, 3)));
            // A 3 by 3 piece in a 6 by 6 illustration can start at 6 - 3 = 3 at the latest, so (5,
            // 4) becomes (3, 3).
            Assert.Equal((3, 3), PhotoUtil.FixOffset((5, 4), new Rect(0, 0, 3, 3)));

            var photo = new Texture2D(6, 6);
            photo.Fill(new Color(0.2f, 0.3f, 0.4f, 1));
            var pieces = new Texture2D(4, 4);
            pieces.Fill(new Color(0, 0.6f, 0.2f, 1)); // green - blue = 0.4
            var clear = new Color32(9, 9, 9, 0);
            pieces.SetPixel32(1, 1, clear);

            // From (5, 5) a 2 by 2 piece would reach past the photo, so the offset has to be
            // pulled in. The photo has one colour, so the result is the same wherever it is read.
            PhotoUtil.MixPixes(new Rect(0, 0, 2, 2), (5, 5), photo, pieces);

            // The piece's green minus blue, 0.4, is added to each photo channel: 0.2, 0.3 and 0.4
            // become 0.6, 0.7 and 0.8.
            Assert.Equal((Color32)new Color(0.6f, 0.7f, 0.8f, 1), pieces.GetPixel32(0, 0));
            Assert.Equal(clear, pieces.GetPixel32(1, 1));          // transparent: left as it was
            Assert.Equal((Color32)new Color(0, 0.6f, 0.2f, 1), pieces.GetPixel32(2, 2)); // outside the piece
        }
        finally { GlobalDef.illuW = GlobalDef.illuH = 0; }
    }

    [Fact]
    public void A_mark_larger_than_the_picture_leaves_it_as_it_is_and_pieces_with_names_that_are_no_numbers_are_skipped()
    {
        using var log = new LogCapture();
        var small = Pattern(100, 50);
        var mark = new Texture2D(353, 82);
        mark.Fill(Color.white);
        var before = small.GetPixels32();
        Assert.Same(small, PhotoUtil.GenWatermarkPicture(small, Sprite.Create(mark)));
        Assert.Equal(before, small.pixels);

        var a = Pattern(3, 3);
        var b = Pattern(4, 4);
        // Only "mask12" ends in a number, so the 4 by 4 result matches that sprite, while "maskx"
        // leaves just a warning.
        var copy = PhotoUtil.MixPhoto2Quilto(new[] { Named(Sprite.Create(a), "maskx"), Named(Sprite.Create(b), "mask12") }, null);
        Assert.Equal((4, 4), (copy.width, copy.height));
        Assert.Single(log.Warnings, w => w.Contains("maskx"));
    }

    static Sprite Named(Sprite s, string name)
    {
        s.name = name;
        return s;
    }
}
