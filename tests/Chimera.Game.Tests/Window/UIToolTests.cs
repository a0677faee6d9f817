/*
 * Checks how UITool loads, remembers and removes UI packages, and how texts are written as UBB and
 * parsed from it. The loading tests cover persistent and removable packages, callbacks that wait
 * for an asynchronous load, and a package that cannot be found. The text tests need no package and
 * compare the results of MyUBBParser and TextTool with fixed strings.
 */
using Chimera.Engine.UI;
using Chimera.Game.Framework;
using Xunit;

namespace Chimera.Game.Tests.WindowLayer;

public class UIToolTests : WindowTestBase
{
    /// <summary>
    /// Reads a package description from the output folder, so that a test can play the asynchronous
    /// loader itself.
    /// </summary>
    static string FixtureText(string name) => File.ReadAllText(Path.Combine(AppContext.BaseDirectory, "resources/UI", name + ".json"));

    [Fact]
    public void RemoveAllPackage_keeps_the_persistent_ones_and_a_removed_one_loads_again()
    {
        // The false marks WinFixture as persistent; WinSpare takes the default and can be removed.
        UITool.LoadUIPackage("WinFixture", false);
        UITool.LoadUIPackage("WinSpare");
        UITool.RemoveAllPackage();
        Assert.NotNull(UIPackage.GetByName("WinFixture"));
        Assert.Null(UIPackage.GetByName("WinSpare"));
        Assert.Equal(new[] { "WinFixture" }, UITool.addedPackages);

        bool done = false;
        // Nothing ticks or waits before the assert, so outside the asynchronous mode the callback
        // must run within this call.
        UITool.LoadUIPackage("WinSpare", () => done = true);
        Assert.True(done);
        Assert.NotNull(UIPackage.GetByName("WinSpare"));
    }

    [Fact]
    public void A_package_asked_for_later_as_persistent_becomes_persistent()
    {
        UITool.LoadUIPackage("WinSpare");
        // The package is already loaded, so this call only changes its mark, and that is enough to
        // survive RemoveAllPackage.
        UITool.LoadUIPackage("WinSpare", null, false);
        UITool.RemoveAllPackage();
        Assert.True(UITool.IsAdded("WinSpare"));
    }

    [Fact]
    public void Requests_during_an_asynchronous_load_wait_and_run_in_order_once_each()
    {
        Action<string, string> answer = null;
        // The loader stores its completion callback instead of calling it, which keeps the load
        // open until the test answers.
        UITool.Init4ABMode(name => true, (name, done) => answer = done);
        var order = new List<string>();
        Action a = () => order.Add("a"), b = () => order.Add("b");
        UITool.LoadUIPackage("WinSpare", a);
        UITool.LoadUIPackage("WinSpare", b);
        // This is the same delegate as in the first request, so it is queued once only. The null
        // callback after it adds nothing to run, which leaves a, b.
        UITool.LoadUIPackage("WinSpare", a);
        UITool.LoadUIPackage("WinSpare", null);
        Assert.True(UITool.IsLoading("WinSpare"));
        Assert.Empty(order);

        // Answering the load runs the waiting callbacks inside this call, in the order in which
        // they were first asked for.
        answer(FixtureText("WinSpare"), "WinSpare");
        Assert.Equal(new[] { "a", "b" }, order);
        Assert.False(UITool.IsLoading("WinSpare"));
        // The package is loaded now, so the callback runs at once and is not queued.
        UITool.LoadUIPackage("WinSpare", () => order.Add("now"));
        Assert.Equal(new[] { "a", "b", "now" }, order);
    }

    [Fact]
    public void A_missing_package_answers_its_callers_and_is_tried_again_next_time()
    {
        int calls = 0;
        // A failed load still calls back, so no caller is left waiting. It is not remembered as
        // loaded either, so the second request tries again: 2 calls and 2 errors.
        UITool.LoadUIPackage("NoSuchPackage", () => calls++);
        UITool.LoadUIPackage("NoSuchPackage", () => calls++);
        Assert.Equal(2, calls);
        Assert.False(UITool.IsAdded("NoSuchPackage"));
        Assert.Equal(2, Errors.Count(e => e.Contains("NoSuchPackage")));
    }

    [Fact]
    public void The_line_break_tag_becomes_a_break_and_its_closing_tag_disappears()
    {
        // The [br] tag is handled by MyUBBParser, so it has to be the shared parser before the
        // text is parsed.
        UBBParser.inst = new MyUBBParser();
        Assert.Equal("a<br>b c", UBBParser.inst.Parse("a[br]b[/br] c"));
        Assert.Equal("<font color=\"#ff0000\">x</font>", UBBParser.inst.Parse("[color=#ff0000]x[/color]"));
    }

    [Fact]
    public void Colour_texts_are_written_as_ubb()
    {
        Assert.Equal("[color=#ff0000]a[/color]", TextTool.FormatUbbColorText("a", "#ff0000"));
        // Two colours are repeated in turn to fill the four places of a gradient, while four
        // colours are written as given.
        Assert.Equal("[color=#ff0000,#0000ff,#ff0000,#0000ff]a[/color]", TextTool.FormatUbbGradientText("a", "#ff0000", "#0000ff"));
        Assert.Equal("[color=1,2,3,4]a[/color]", TextTool.FormatUbbGradientText("a", "1", "2", "3", "4"));
    }
}
