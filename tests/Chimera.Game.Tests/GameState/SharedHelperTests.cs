/*
 * Tests small helpers that many parts of the game can call: short number texts, the pinning of
 * guide arrows, Bezier anchors, tips, the search for free slots, and the mapping from world to UI.
 * Most are pure functions checked with tables of input and result. The last test also needs a
 * screen, a stage and a tagged main camera, because the helpers take no camera argument. The
 * GameStateWorld field gives each test a new world, and the collection keeps these tests apart
 * from others that use the same static state.
 */
using System.Numerics;
using Chimera.Engine;
using Chimera.Engine.Paths;
using Chimera.Engine.Rendering;
using Chimera.Engine.UI;
using Chimera.Game.GameState;
using Xunit;

namespace Chimera.Game.Tests.GameState;

[Collection(GameStateCollection.Name)]
public sealed class SharedHelperTests : IDisposable
{
    readonly GameStateWorld _world = new();
    public void Dispose() => _world.Dispose();

    /// <summary>
    /// The second number is how many leading digits survive; the rest are cut, not rounded. So
    /// 999999 stays 999K, and 2990000000 with two digits gives 2.9B. Digits cut before the decimal
    /// point turn into zeros (123456789 gives 120M), a fraction of zero is dropped, and negative
    /// numbers are left unshortened.
    /// </summary>
    [Theory]
    [InlineData(12345L, 3, "12.3K")]
    [InlineData(1000L, 3, "1K")]
    [InlineData(999999L, 3, "999K")]
    [InlineData(1500000L, 3, "1.5M")]
    [InlineData(123456789L, 2, "120M")]
    [InlineData(999L, 3, "999")]
    [InlineData(-5000L, 3, "-5000")]
    [InlineData(1000000000000L, 3, "1T")]
    [InlineData(2990000000L, 2, "2.9B")]
    public void Short_number_texts_cut_their_digits(long value, int digits, string text)
    {
        Assert.Equal(text, HandyTools.TransUnit(value, digits));
        // Against the text shown: the same count gives the shown text itself and makes nothing; another a new text.
        string shown = HandyTools.TransUnit(value, digits);
        // Only the call that is given the shown text is measured, since the calls before it may
        // build strings.
        long before = GC.GetAllocatedBytesForCurrentThread();
        string again = HandyTools.TransUnit(value, digits, shown);
        long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
        Assert.Same(shown, again);
        Assert.Equal(0, bytes);
        // Adding a million does not change each row's text: 124456789 is still 120M. The result
        // must therefore equal that of the plain call whether or not the shown text can be reused.
        Assert.Equal(HandyTools.TransUnit(value + 1_000_000, digits), HandyTools.TransUnit(value + 1_000_000, digits, shown));
    }

    /// <summary>
    /// The screen is 1080 by 1920 with its centre at (540, 960). A point inside is pushed outwards
    /// along its ray: (540, 1500) lies straight above the centre and lands on y 1920, and (1000,
    /// 960) lands on x 1080.
    /// </summary>
    [Theory]
    [InlineData(540, 1500, 540, 1920)]
    [InlineData(540, 100, 540, 0)]
    [InlineData(1000, 960, 1080, 960)]
    [InlineData(100, 960, 0, 960)]
    [InlineData(1080, 1920, 1080, 1920)]
    [InlineData(0, 0, 0, 0)]
    [InlineData(540, 960, 540, 0)] // the centre has no direction: the middle of the bottom edge
    public void A_guide_arrow_is_pinned_where_the_ray_from_the_centre_leaves_the_screen(float x, float y, float ex, float ey)
    {
        var p = HandyTools.CalculateIntersectionBetter(x, y, 1080, 1920);
        Assert.Equal(ex, p.X, 2);
        Assert.Equal(ey, p.Y, 2);
    }

    /// <summary>
    /// Two control points lie between neighbouring anchors, so anchor i is point 3 * i and anchor 2
    /// is point 6. A movedPoint of -1 means that no point may change.
    /// </summary>
    [Theory]
    [InlineData(0, 0)]
    [InlineData(2, 6)]
    [InlineData(-1, -1)]
    [InlineData(3, -1)] // the anchor count
    public void An_anchor_moves_with_its_point_and_an_index_outside_the_anchors_changes_nothing(int anchor, int movedPoint)
    {
        var path = new BezierPath(new[] { Vector3.Zero, new Vector3(0, 0, 10), new Vector3(0, 0, 20) });
        // ToArray copies the points now; a lazy query would read the path after the move and
        // compare it with itself.
        var before = Enumerable.Range(0, path.NumPoints).Select(i => path[i]).ToArray();
        int modified = 0;
        path.Modified += () => modified++;

        path.SetAchorPoint(anchor, new Vector3(5, 5, 5));

        var after = Enumerable.Range(0, path.NumPoints).Select(i => path[i]).ToArray();
        for (int i = 0; i < after.Length; i++)
            Assert.Equal(i == movedPoint ? new Vector3(5, 5, 5) : before[i], after[i]);
        // Modified is raised once for a real move and not at all for a rejected index.
        Assert.Equal(movedPoint >= 0 ? 1 : 0, modified);
    }

    [Fact]
    public void A_tip_shows_its_text_or_a_short_count_and_without_a_label_does_nothing()
    {
        var tip = new GameObject("tip").AddComponent<ShowTip>();
        // The tip has no label yet, so this call must pass without throwing.
        tip.SetTipText(12345); // no label: nothing happens
        tip.tipText = tip.gameObject.AddComponent<WorldLabel>();

        tip.SetTipText(12345);
        Assert.Equal("12.3K", tip.tipText.text);
        tip.SetTipText("Sold out");
        Assert.Equal("Sold out", tip.tipText.text);
    }

    [Fact]
    public void Free_slots_are_those_without_children()
    {
        var slots = Enumerable.Range(0, 3).Select(i => new GameObject("slot" + i).transform).ToList();
        // Only the first slot gets a child, so slots 1 and 2 are the free ones in the checks
        // below.
        new GameObject("item").transform.SetParent(slots[0]);

        Assert.Same(slots[1], slots.GetNoChlidTransform());
        Assert.Equal(2, slots.GetNoChlidTransformCount());
        Assert.Equal(new[] { slots[1], slots[2] }, slots.GetNoChlidListTransform());
        // The pick is random, so the test can only ask that it is one of the free slots.
        Assert.Contains(slots.GetNoChlidTransformRandom(), new[] { slots[1], slots[2] });

        var full = new List<Transform> { slots[0] };
        Assert.Null(full.GetNoChlidTransform());
        Assert.Equal(0, full.GetNoChlidTransformCount());
        Assert.Empty(full.GetNoChlidListTransform());
        Assert.Null(full.GetNoChlidTransformRandom());

        // An empty list gives -1 and a list of occupied slots gives 0, so a caller can tell "no
        // slots" from "no room".
        Assert.Equal(-1, new List<Transform>().GetNoChlidTransformCount());
        Assert.Null(HandyTools.GetNoChlidListTransform(null));
        Assert.Null(HandyTools.GetTransformRandom(new List<Transform>()));
        // The count has to exceed the limit: three slots pass a limit of 2 and fail a limit of 3.
        Assert.True(slots.NonNullRefAndCountGreater(2));
        Assert.False(slots.NoEmptyAndCountGreaterThen(3));
    }

    [Fact]
    public void World_points_map_into_the_ui_frame_and_boxes_are_tested_against_the_view()
    {
        // Screen and stage get the same size, so that the camera's pixels and the UI's scaling
        // refer to one window.
        Screen.SetSize(540, 960);
        Stage.inst.SetWindowSize(540, 960);
        // The tag is how the helpers find this camera. It stands ten units back on z and looks
        // towards the origin.
        var cam = new GameObject("Main Camera") { tag = "MainCamera" }.AddComponent<Camera>();
        cam.transform.position = new Vector3(0, 0, -10);

        // Straight ahead is the middle of the 640 x 1136 design frame.
        var centre = HandyTools.WorldToUiKit(Vector3.Zero);
        Assert.Equal(320f, centre.X, 1);
        Assert.Equal(568f, centre.Y, 1);
        // World y grows upwards but UI y grows downwards, so a higher point must have a smaller Y.
        Assert.True(HandyTools.WorldToUiKit(new Vector3(0, 2, 0)).Y < 568f, "up in the world is up on the screen");

        Assert.True(HandyTools.IsVisibleInCamera(new Bounds(Vector3.Zero, Vector3.One)));
        // This box surrounds the camera, from z -11 to -9. Being partly in front is enough to
        // count as visible, while the next box lies wholly behind.
        Assert.True(HandyTools.IsVisibleInCamera(new Bounds(new Vector3(0, 0, -10), new Vector3(2, 2, 2))));
        Assert.False(HandyTools.IsVisibleInCamera(new Bounds(new Vector3(0, 0, -20), Vector3.One)));
        Assert.False(HandyTools.IsVisibleInCamera(new Bounds(new Vector3(50, 0, 0), Vector3.One)));
        // The box is straight ahead but 2010 units away, so distance alone rules it out.
        Assert.False(HandyTools.IsVisibleInCamera(new Bounds(new Vector3(0, 0, 2000), Vector3.One)));
        GRoot.Reset();
    }
}
