/*
 * Follows one frame's input from the headless backend to the engine's Input, the UI Stage and the
 * Runtime. A test queues presses on the backend's Next value or supplies an InputScript, runs a
 * frame, then compares what each receiver saw. UI events from the target component are collected
 * in _seen in the order they arrive. Backend positions are window pixels, while components and
 * scripts use design pixels, so direct presses are converted first.
 */
using System.Numerics;
using Chimera.Engine.Hosting;
using Chimera.Tests.Shared;
using Xunit;

namespace Chimera.Engine.UI.Tests;

/// <summary>The frame's input as one value, handed on by the frame loop to the engine's input and the UI stage.</summary>
public sealed class FrameInputTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance of the class for each test, so each one gets its own host,
    /// released in Dispose.
    /// </summary>
    readonly TestHost _host = new(UIReset.All);
    readonly List<string> _seen = new();
    HeadlessBackend _backend => _host.Backend;

    public void Dispose() => _host.Dispose();

    GComponent Target(float x, float y, float w, float h)
    {
        var t = new GComponent { name = "target", opaque = true };
        t.SetXY(x, y);
        t.SetSize(w, h);
        t.onTouchBegin.Add(() => _seen.Add("begin"));
        // The position is rounded to a whole number, so small errors from the window-to-design
        // conversion don't upset the comparison.
        t.onTouchMove.Add(ctx => _seen.Add($"move {ctx.inputEvent.position.X:0}"));
        t.onTouchEnd.Add(() => _seen.Add("end"));
        t.onClick.Add(() => _seen.Add("click"));
        GRoot.inst.AddChild(t);
        return t;
    }

    void Frame(InputScript script = null)
    {
        // Assigned on every call, so a frame run without an argument also drops the script of the
        // frame before.
        _host.Script = script;
        _host.Frame();
    }

    [Fact]
    public void A_press_and_release_inside_one_frame_is_a_click_and_both_edges_reach_the_engine()
    {
        Target(270, 500, 100, 100);
        var at = InputScript.ToWindow(new Vector2(320, 550), _backend.Next);
        // These start as the opposite of the expected values, so the assertion can't pass on
        // untouched defaults.
        bool down = false, up = false, held = true;
        _backend.Next.Press(at);
        _backend.Next.Release(at);
        // Route is called directly, and the button edges are read straight afterwards, while they
        // still belong to this frame.
        FrameLoop.Route(_backend.Next);
        (down, up, held) = (Input.GetMouseButtonDown(0), Input.GetMouseButtonUp(0), Input.GetMouseButton(0));

        Assert.Equal(new[] { "begin", "end", "click" }, _seen);
        Assert.Equal((true, true, false), (down, up, held));
        Assert.Equal(1, Input.touchCount);
    }

    [Fact]
    public void Two_taps_in_one_frame_are_two_clicks_in_order()
    {
        Target(270, 500, 100, 100);
        var at = InputScript.ToWindow(new Vector2(300, 520), _backend.Next);
        for (int i = 0; i < 2; i++)
        {
            _backend.Next.Press(at);
            _backend.Next.Release(at);
        }
        // Both press and release pairs are queued before this single frame, so keeping only the
        // last button state would lose a click.
        Frame();
        Assert.Equal(new[] { "begin", "end", "click", "begin", "end", "click" }, _seen);
    }

    [Fact]
    public void A_script_clicks_and_drags_in_design_pixels_however_the_window_is_letterboxed()
    {
        Target(100, 500, 440, 200);
        // The drag covers 400 pixels in 4 steps, so it moves by 100 each time: 220, 320, 420, 520.
        // It starts and ends inside the target, which spans 100 to 540, and so also ends in a
        // click.
        var script = InputScript.Parse("at 2 click 320 600\nat 4 drag 120 600 520 600 4\n", "test");
        for (int i = 0; i < 10; i++) Frame(script);

        Assert.Equal(new[] { "begin", "end", "click", "begin", "move 220", "move 320", "move 420", "move 520", "end", "click" }, _seen);
        Assert.True(script.finished);
    }

    [Fact]
    public void The_game_view_the_screen_reports_is_the_stage_frame_snapped_to_pixels()
    {
        _backend.Next.windowWidth = 1000;
        _backend.Next.windowHeight = 900;
        Frame();
        // Read after the frame, because the new window size has to pass through it first.
        var (x, y, w, h) = Stage.inst.viewportPixels;
        Assert.Equal((w, h), (Screen.width, Screen.height));
        Assert.Equal((0, 900), (y, h));
        Assert.InRange(w, 506, 508); // 640 x 900/1136 = 507.04, snapped at both edges
        Assert.InRange(x, (1000 - w) / 2 - 1, (1000 - w) / 2 + 1);

        // A press at the view's bottom-left corner is the engine's origin (y up).
        _backend.Next.Press(new Vector2(x, y + h));
        Frame();
        Assert.Equal(Vector2.Zero, Input.mousePosition);
    }

    [Fact]
    public void Keys_and_focus_from_a_script_reach_the_engine_the_stage_and_the_runtime()
    {
        var focus = new List<bool>();
        Runtime.FocusChanged += focus.Add;
        var keys = new List<KeyCode>();
        Stage.inst.onKeyDown.Add(ctx => keys.Add(ctx.inputEvent.keyCode));
        var script = InputScript.Parse("at 1 key Escape\nat 3 focus off\nat 5 focus on\n", "test");

        // Script frames count from 1, so this first call already carries the Escape press.
        Frame(script);
        Assert.True(Input.GetKeyDown(KeyCode.Escape));
        Assert.Equal(new[] { KeyCode.Escape }, keys);
        // A scripted key is held for one frame only; the next one brings its release.
        Frame(script);
        Assert.False(Input.GetKey(KeyCode.Escape));
        Assert.True(Input.GetKeyUp(KeyCode.Escape));
        // Four more frames make six, which takes the script past its last action at frame 5.
        for (int i = 0; i < 4; i++) Frame(script);
        Assert.Equal(new[] { false, true }, focus);
    }

    /// <summary>
    /// Line numbers start at 1 and count blank lines, hence ":3:" after two line breaks. Frame 0 is
    /// refused, as is a number in place of a key name.
    /// </summary>
    [Theory]
    [InlineData("at 0 click 1 2", ":1:")]
    [InlineData("\n\nat 5 click 1", ":3:")]
    [InlineData("at 5 tap 1 2", "unknown action")]
    [InlineData("at 5 key Sprocket", "unknown key")]
    [InlineData("at 5 key 3", "unknown key")]
    [InlineData("at 5 drag 1 2 3 4 0", "drag length")]
    [InlineData("at 5 click 1 NaN", "not a number")]
    [InlineData("at 5 focus maybe", "on or off")]
    [InlineData("click 1 2", "at FRAME")]
    public void A_malformed_line_is_an_error_naming_the_source_and_line(string text, string part)
    {
        var e = Assert.Throws<FormatException>(() => InputScript.Parse(text, "input.txt"));
        Assert.StartsWith("input.txt:", e.Message);
        Assert.Contains(part, e.Message);
    }
}
