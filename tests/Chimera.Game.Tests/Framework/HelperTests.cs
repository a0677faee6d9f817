/*
 * Checks the framework's small helpers, mostly through tables of inputs and expected results: list
 * and vector extensions, text and bit functions, the CLog switch, and the unit, fill and distance
 * calculations of UnitCvtUtil. UnitCvtUtilScreenTests covers the conversions that depend on the
 * screen density, the main camera and the UI stage. It therefore sets up a GameStateWorld, belongs
 * to the game state collection and restores the shared state in Dispose.
 */
using Chimera.Tests.Shared;
using System.Numerics;
using Chimera.Engine;
using Chimera.Game.Framework;
using Xunit;

namespace Chimera.Game.Tests.Framework;

public class ListAndVectorHelperTests
{
    [Fact]
    public void AddSole_appends_only_a_new_value()
    {
        var list = new List<int> { 1, 2 };
        Assert.False(list.AddSole(2));
        Assert.Equal(new[] { 1, 2 }, list);
        Assert.True(list.AddSole(3));
        Assert.Equal(new[] { 1, 2, 3 }, list);
    }

    [Fact]
    public void RemoveSole_removes_only_the_first_equal_element()
    {
        var list = new List<string> { "a", "b", "a" };
        Assert.True(list.RemoveSole("a"));
        Assert.Equal(new[] { "b", "a" }, list);
        Assert.False(list.RemoveSole("z"));
    }

    [Fact]
    public void Reference_elements_compare_by_identity()
    {
        var one = new object();
        var list = new List<object> { one };
        // A new object is another reference and is added, while the one already in the list is
        // refused.
        Assert.True(list.AddSole(new object()));
        Assert.False(list.AddSole(one));
        Assert.Equal(2, list.Count);
    }

    /// <summary>
    /// A component gives 1 only when it equals zero, and -0 does. There is no tolerance, so 1e-30
    /// gives 0, and so does NaN, which equals nothing.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, 0f, 1f, 1f, 1f)]
    [InlineData(-0f, 1f, 3f, 1f, 0f, 0f)]
    [InlineData(0f, 2.5f, 0f, 1f, 0f, 1f)]
    [InlineData(1e-30f, float.NaN, -2f, 0f, 0f, 0f)]
    public void Mask01_marks_exactly_zero_components(float x, float y, float z, float ex, float ey, float ez)
    {
        Assert.Equal(new Vector3(ex, ey, ez), new Vector3(x, y, z).Mask01());
    }

    [Fact]
    public void Flat_drops_the_height()
    {
        Assert.Equal(new Vector3(1, 0, 3), new Vector3(1, 2, 3).Flat());
    }
}

public class TextBitAndLogHelperTests
{
    /// <summary>
    /// Null gives an empty string, so callers get no null back. Only the first character changes,
    /// and a digit stays as it is.
    /// </summary>
    [Theory]
    [InlineData(null, "")]
    [InlineData("", "")]
    [InlineData("a", "A")]
    [InlineData("abC", "AbC")]
    [InlineData("Hello", "Hello")]
    [InlineData("1st", "1st")]
    public void ToUpper1st(string input, string expected)
    {
        Assert.Equal(expected, StringUtil.ToUpper1st(input));
    }

    /// <summary>
    /// The result is the bit in its place, not 0 or 1: 12 is binary 1100, so bit 2 gives 4 and bit
    /// 3 gives 8. Positions wrap at 32, as C# shifts of an int do, so 35 reads bit 3. Bit 31 is the
    /// sign bit and gives a negative number, so compare the result with 0 by "!=", not "&gt;".
    /// </summary>
    [Theory]
    [InlineData(12, 2, 4)]
    [InlineData(12, 3, 8)]
    [InlineData(12, 0, 0)]
    [InlineData(1, 32, 1)]
    [InlineData(8, 35, 8)]
    [InlineData(int.MinValue, 31, int.MinValue)]
    public void GetBit_returns_the_masked_bit(int bits, int pos, int expected)
    {
        Assert.Equal(expected, BitUtil.GetBit(bits, pos));
    }

    /// <summary>
    /// Setting a bit that is already set changes nothing. Position 33 wraps to 1 and gives 2;
    /// clearing bit 31 of -1 leaves the 31 lower bits, which is int.MaxValue.
    /// </summary>
    [Theory]
    [InlineData(0, 3, true, 8)]
    [InlineData(8, 3, true, 8)]
    [InlineData(15, 0, false, 14)]
    [InlineData(0, 33, true, 2)]
    [InlineData(-1, 31, false, int.MaxValue)]
    public void SetBit_sets_or_clears_one_bit(int bits, int pos, bool value, int expected)
    {
        Assert.Equal(expected, BitUtil.SetBit(bits, pos, value));
    }

    [Fact]
    public void CLog_writes_a_debug_line_only_while_switched_on()
    {
        using var log = new LogCapture();
        CLog.Log("quiet");
        CLog.FireLog = true;
        try
        {
            CLog.Log("loud");
        }
        finally
        {
            // The switch is static, so it is turned off even if logging throws; otherwise later
            // tests would log too.
            CLog.FireLog = false;
        }

        Assert.Equal(new[] { (LogLevel.Debug, "loud") }, log.Lines);
    }
}

public class UnitCvtUtilTests
{
    /// <summary>
    /// The result is pix x 160 / density with the fraction cut off: 5 x 160 / 480 = 1.67 gives 1,
    /// and -5 gives -1. A density of zero or less gives 0.
    /// </summary>
    [Theory]
    [InlineData(5, 480f, 1)]
    [InlineData(320, 160f, 320)]
    [InlineData(-5, 480f, -1)]   // toward zero
    [InlineData(100, 320f, 50)]
    [InlineData(5, 0f, 0)]       // unknown density
    [InlineData(5, -10f, 0)]
    public void Pix2DP_truncates_toward_zero(int pix, float density, int expected)
    {
        Assert.Equal(expected, UnitCvtUtil.Pix2DP(pix, density));
    }

    /// <summary>
    /// Uses the same scale but rounds: at 480, a width of 3 gives exactly 1 and a height of 4.5
    /// gives 1.5, which becomes 2.
    /// </summary>
    [Theory]
    [InlineData(3f, 4.5f, 480f, 1, 2)]
    [InlineData(100f, 50f, 160f, 100, 50)]
    [InlineData(3f, 4.5f, 0f, 0, 0)]
    public void Size2DP_rounds_half_up(float w, float h, float density, int ex, int ey)
    {
        Assert.Equal((ex, ey), UnitCvtUtil.Size2DP(new Vector2(w, h), density));
    }

    /// <summary>
    /// Dividing the first size by the second gives 2 for the width and 1 for the height; the modes
    /// differ in how they choose between such ratios.
    /// </summary>
    [Theory]
    [InlineData(0, 1f)]
    [InlineData(1, 1f)]   // min(2, 1)
    [InlineData(2, 1f)]   // height
    [InlineData(3, 2f)]   // width
    [InlineData(4, 2f)]   // free: the width ratio
    [InlineData(5, 2f)]   // max
    public void CalFillRatio_by_mode(int mode, float expected)
    {
        Assert.Equal(expected, UnitCvtUtil.CalFillRatio(new Vector2(200, 100), new Vector2(100, 100), mode));
    }

    /// <summary>
    /// The offset is the space left over, shared out by alignment: 0 takes none of it, 1 half and 2
    /// all. Mode 1 keeps 100 x 100 and leaves 100 across, so centring gives 50. Mode 5 grows to 200
    /// x 200, 100 taller than the box, so the vertical offsets are -50 and -100. Mode 4 stretches
    /// each axis on its own and leaves nothing to align.
    /// </summary>
    [Theory]
    [InlineData(1, 1, 1, 100f, 100f, 50f, 0f)]
    [InlineData(5, 1, 1, 200f, 200f, 0f, -50f)]
    [InlineData(0, 2, 2, 100f, 100f, 100f, 0f)]
    [InlineData(4, 1, 1, 200f, 100f, 0f, 0f)]
    [InlineData(2, 2, 0, 100f, 100f, 100f, 0f)]
    [InlineData(5, 7, 2, 200f, 200f, 0f, -100f)]  // unknown horizontal alignment counts as left
    public void CalFillParams_fits_and_aligns(int mode, int h, int v, float w, float ht, float ox, float oy)
    {
        UnitCvtUtil.CalFillParams(new Vector2(200, 100), new Vector2(100, 100), mode, h, v, out var size, out var offset);
        Assert.Equal(new Vector2(w, ht), size);
        Assert.Equal(new Vector2(ox, oy), offset);
    }

    /// <summary>
    /// The expected values equal the cross product of the direction and the vector from origin to
    /// point, divided by the direction's length: for (2, 0) and (3, 2) that is (2 x 2 - 0 x 3) / 2
    /// = 2. Without a direction, (3, -4) gives its plain length, 5.
    /// </summary>
    [Theory]
    [InlineData(1f, 0f, 3f, 2f, 2f)]
    [InlineData(1f, 0f, 3f, -2f, -2f)]
    [InlineData(1f, 0f, 5f, 0f, 0f)]
    [InlineData(2f, 0f, 3f, 2f, 2f)]     // direction need not be unit length
    [InlineData(0f, 1f, -1f, 5f, 1f)]    // left of an upward line
    [InlineData(0f, 1f, 1f, 5f, -1f)]
    [InlineData(0f, 0f, 3f, -4f, 5f)]    // no direction: distance from the origin
    public void SignDistancePoint2Line_is_positive_on_the_left(float dx, float dy, float px, float py, float expected)
    {
        float d = UnitCvtUtil.SignDistancePoint2Line(Vector2.Zero, new Vector2(dx, dy), new Vector2(px, py));
        Assert.Equal(expected, d, 4);
    }

    [Fact]
    public void SignDistancePoint2Line_measures_from_the_origin_not_the_coordinate_origin()
    {
        // The line runs along y = 10 and the point is at y = 9, so it lies 1 to the right.
        // Measured from (0, 0) the result would be 9.
        Assert.Equal(-1f, UnitCvtUtil.SignDistancePoint2Line(new Vector2(10, 10), new Vector2(1, 0), new Vector2(0, 9)), 4);
    }
}

/// <summary>The conversions that read the screen, the main camera and the UI root.</summary>
[Collection(Chimera.Game.Tests.GameState.GameStateCollection.Name)]
public sealed class UnitCvtUtilScreenTests : IDisposable
{
    readonly Chimera.Game.Tests.GameState.GameStateWorld _world = new();
    /// <summary>
    /// Read while the instance is built, before a test changes the density, so that Dispose can put
    /// it back.
    /// </summary>
    readonly float _dpi = Screen.dpi;

    public void Dispose()
    {
        Screen.dpi = _dpi;
        Chimera.Engine.UI.GRoot.Reset();
        _world.Dispose();
    }

    [Fact]
    public void The_screen_density_drives_the_one_argument_forms()
    {
        Screen.dpi = 480;
        Assert.Equal(1, UnitCvtUtil.Pix2DP(5));
        Assert.Equal((1, 2), UnitCvtUtil.Size2DP(new Vector2(3, 4.5f)));
        Screen.dpi = 0;
        Assert.Equal(0, UnitCvtUtil.Pix2DP(5));
    }

    [Fact]
    public void Points_move_between_world_screen_and_ui_with_y_turned_and_sizes_scale_with_the_ui()
    {
        Screen.SetSize(540, 960);
        Chimera.Engine.UI.Stage.inst.SetWindowSize(540, 960);
        var cam = new GameObject("Main Camera") { tag = "MainCamera" }.AddComponent<Chimera.Engine.Rendering.Camera>();
        cam.transform.position = new Vector3(1, 2, -10);
        cam.orthographic = true; // at depth 0 a perspective camera sees only its own position

        // Screen y runs upward and native y downward, so 960 - 100 = 860; the z of 7 plays no
        // part.
        Assert.Equal(new Vector2(10, 860), UnitCvtUtil.ScreenPos2Native(new Vector3(10, 100, 7)));
        // The point lies straight ahead of the camera at (1, 2), so it lands in the middle of the
        // 540 x 960 window.
        var ahead = UnitCvtUtil.WorldPos2UiKitGlobal(new Vector3(1, 2, 0));
        Assert.Equal(270f, ahead.X, 2);
        Assert.Equal(480f, ahead.Y, 2);
        var topLeft = UnitCvtUtil.UiKitGlobal2WorldPos(new Vector3(0, 0, 99));
        // The view reaches 5 units up from the camera and 5 x 540 / 960 = 2.8125 to each side, so
        // the top left corner is at (-1.8125, 7).
        Assert.Equal(1 - 5f * 540 / 960, topLeft.X, 3);
        Assert.Equal(2 + 5f, topLeft.Y, 3);
        Assert.Equal(new Vector2(84.375f, 33.75f), UnitCvtUtil.UiKitSize2ActualPix(new Vector2(100, 40))); // 540 / 640

        var box = new Chimera.Engine.UI.GObject();
        box.SetXY(100, 50);
        box.SetSize(200, 100);
        box.SetScale(2, 1);
        UnitCvtUtil.SilenceChangePivot(box, new Vector2(0.5f, 1));
        // The box must not move on screen, so its position shifts to the new pivot point, scale
        // included: x = 100 + 0.5 x 200 x 2 = 300 and y = 50 + 1 x 100 x 1 = 150.
        Assert.Equal((300f, 150f, 0.5f, 1f), (box.x, box.y, box.pivotX, box.pivotY));
    }
}
