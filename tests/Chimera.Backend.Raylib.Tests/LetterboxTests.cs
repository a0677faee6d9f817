using System.Numerics;
using Chimera.Backend.Raylib.Window;
using Chimera.Engine.UI;
using Xunit;

namespace Chimera.Backend.Raylib.Tests;

public class LetterboxTests
{
    [Theory]
    [InlineData(540, 960)]    // the default window: a hair taller than the design aspect
    [InlineData(1080, 1920)]
    [InlineData(900, 700)]    // landscape: bars left and right
    [InlineData(640, 2000)]   // very tall: bars above and below
    [InlineData(641, 1137)]
    [InlineData(1, 1)]
    public void FitKeepsTheDesignAspectCentredInsideTheWindow(int w, int h)
    {
        var box = Letterbox.Fit(w, h, 640, 1136);
        Assert.InRange(box.x, 0, w - 1);
        Assert.InRange(box.y, 0, h - 1);
        Assert.True(box.width >= 1 && box.height >= 1);
        Assert.True(box.x + box.width <= w && box.y + box.height <= h);
        // one side fills the window (to the pixel), the other keeps the aspect (to a pixel)
        Assert.True(box.width >= w - 1 || box.height >= h - 1);
        if (w > 10) Assert.InRange(box.width * 1136.0 / 640.0, box.height - 2.0, box.height + 2.0);
        Assert.InRange(w - (box.x + box.width) - box.x, -1, 1);
        Assert.InRange(h - (box.y + box.height) - box.y, -1, 1);
    }

    [Theory]
    [InlineData(100, 50, 0, 960)]        // top-left corner of the view: x 0, y at the top (view height)
    [InlineData(100, 1010, 0, 0)]        // bottom-left
    [InlineData(640, 1010, 540, 0)]      // bottom-right
    [InlineData(370, 530, 270, 480)]     // centre
    [InlineData(0, 0, 0, 960)]           // outside, above and left: clamped to the corner
    [InlineData(2000, 2000, 540, 0)]     // outside, below and right
    [InlineData(370, 5000, 270, 0)]      // a drag that leaves the bottom edge stays on it
    public void WindowPointsMapToViewPixelsWithOriginBottomLeft(float wx, float wy, float vx, float vy)
    {
        var box = new Letterbox(100, 50, 540, 960);
        var v = box.WindowToView(new Vector2(wx, wy));
        Assert.Equal(vx, v.X, 3);
        Assert.Equal(vy, v.Y, 3);
    }

    [Fact]
    public void StageViewportSnapsToWholePixelsWithinTheWindow()
    {
        // the stage's fractional viewport for a 540x960 window
        float s = MathF.Min(540 / 640f, 960 / 1136f);
        var box = Letterbox.FromRect((540 - 640 * s) / 2, (960 - 1136 * s) / 2, 640 * s, 1136 * s, 540, 960);
        Assert.Equal((0, 1, 540, 958), (box.x, box.y, box.width, box.height));

        var degenerate = Letterbox.FromRect(-20, -20, 0, 0, 300, 300);
        Assert.True(degenerate.width >= 1 && degenerate.height >= 1 && degenerate.x >= 0 && degenerate.y >= 0);
    }

    [Theory]
    [InlineData(0f, 0.75f, 540f, 958.5f, 0, 1, 540, 958)]     // the stage's frame at 540x960 reaches half a pixel into each bar
    [InlineData(10.2f, 20.7f, 100.1f, 50f, 10, 20, 101, 51)]  // inside the view: every pixel it touches
    [InlineData(-50f, 900f, 700f, 200f, 0, 900, 540, 59)]     // over the bottom bar and past the sides
    [InlineData(0f, 980f, 540f, 10f, 0, 980, 540, 0)]         // wholly in a bar: nothing
    [InlineData(float.NaN, 0f, 10f, 10f, 0, 1, 540, 9)]       // an unknown edge is the view's
    public void ClipsStayInsideTheView(float x, float y, float w, float h, int cx, int cy, int cw, int ch)
    {
        var view = new Letterbox(0, 1, 540, 958);
        Assert.Equal((cx, cy, cw, ch), view.PixelsOf(new UIRect(x, y, w, h)));
    }
}

public class MonitorDensityTests
{
    [Theory]
    [InlineData(1920, 508, 96f)]     // a 20-inch-wide panel
    [InlineData(3840, 344, 283.5f)]  // a 15.6-inch 4K laptop
    [InlineData(1920, 0, MonitorDensity.Unknown)]   // the monitor does not say
    [InlineData(0, 300, MonitorDensity.Unknown)]
    [InlineData(1920, 5, MonitorDensity.Unknown)]   // implausible: a size in centimetres, say
    public void The_density_is_pixels_over_inches_or_the_desktop_default(int px, int mm, float dpi) =>
        Assert.Equal(dpi, MonitorDensity.FromWidths(px, mm), 1);
}
