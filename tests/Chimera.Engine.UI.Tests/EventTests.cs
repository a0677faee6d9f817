/*
 * Checks how touches, clicks, keys and typed text turn into UI events, and how objects learn that
 * they join or leave the stage. EventTests builds a window holding a panel with two boxes side by
 * side, and its listeners write what they hear into _seen. Press and Tap feed pointer input at
 * stage positions, so the sizes and places set in the constructor decide which object is hit.
 * LoaderContentTests covers a component shown inside a loader.
 */
using Chimera.Engine.UI;
using Xunit;

namespace Chimera.Engine.UI.Tests;

public class EventTests : UITestBase
{
    /// <summary>
    /// The button covers x 0 to 100 and the other box x 200 to 300, both from y 0 to 100, so (50,
    /// 50) hits the first and (250, 50) the second.
    /// </summary>
    readonly GComponent _window, _panel;
    readonly GGraph _button, _other;
    readonly List<string> _seen = new();

    public EventTests()
    {
        _window = new GComponent { name = "window", opaque = true };
        _window.SetSize(640, 1136);
        _panel = new GComponent { name = "panel" };
        _panel.SetSize(640, 400);
        _button = new GGraph { name = "button" };
        _button.DrawRect(0, UIColor.Clear, UIColor.White);
        _button.SetSize(100, 100);
        _other = new GGraph { name = "other" };
        _other.DrawRect(0, UIColor.Clear, UIColor.White);
        _other.SetXY(200, 0);
        _other.SetSize(100, 100);
        _panel.AddChild(_button);
        _panel.AddChild(_other);
        _window.AddChild(_panel);
        GRoot.inst.AddChild(_window);
        // The other box is left out, so _seen holds only entries from the button and its two
        // ancestors.
        foreach (var o in new GObject[] { _window, _panel, _button })
        {
            var name = o.name;
            // Writes the listening object first and the touched one after "<", so
            // "begin:panel<button" means that the panel heard a touch on the button.
            o.onTouchBegin.Add(ctx => _seen.Add("begin:" + name + "<" + ((GObject)ctx.initiator).name));
            o.onClick.Add(ctx => _seen.Add("click:" + name));
        }
    }

    [Fact]
    public void TouchBeginBubblesFromTheTouchedObjectToItsParents()
    {
        Press(50, 50, true);
        Assert.Equal(new[] { "begin:button<button", "begin:panel<button", "begin:window<button" }, _seen);
    }

    [Fact]
    public void StopPropagationKeepsTheTouchFromTheParents()
    {
        // Added after the constructor's listener on the same button, so the button's own entry is
        // still written and only the ancestors' are missing.
        _button.onTouchBegin.Add(ctx => ctx.StopPropagation());
        Press(50, 50, true);
        Assert.Equal(new[] { "begin:button<button" }, _seen);
    }

    [Fact]
    public void AClickNeedsPressAndReleaseOnTheSameObject()
    {
        Tap(50, 50);
        Assert.Equal(new[] { "click:button", "click:panel", "click:window" }, _seen.Where(s => s.StartsWith("click")));

        _seen.Clear();
        Press(50, 50, true);
        Press(250, 50, false);   // released on a sibling: only the common parent is clicked
        Assert.Equal(new[] { "click:panel", "click:window" }, _seen.Where(s => s.StartsWith("click")));

        _seen.Clear();
        Press(50, 50, true);
        Press(50, 50, true);     // held: no new touch, no click
        Assert.DoesNotContain(_seen, s => s.StartsWith("click"));
        Assert.Single(_seen, s => s == "begin:button<button");
    }

    [Fact]
    public void ListenersCanBeAddedRemovedAndReplaced()
    {
        var l = new EventListener(this, "onTest");
        int a = 0, b = 0;
        EventCallback0 cbA = () => a++;
        EventCallback1 cbB = _ => b++;
        l.Add(cbA);
        l.Add(cbA);              // once only
        // Callbacks with and without a context argument share one listener and are called
        // together.
        l.Add(cbB);
        l.Call();
        Assert.Equal((1, 1), (a, b));
        l.Remove(cbA);
        l.Call();
        Assert.Equal((1, 2), (a, b));
        // Set drops the callbacks already there, so b stays at 2 while a rises.
        l.Set(cbA);
        l.Call();
        Assert.Equal((2, 2), (a, b));
        l.Clear();
        Assert.True(l.isEmpty);
    }

    [Fact]
    public void AListenerThatThrowsIsLoggedAndTheRestStillRun()
    {
        int after = 0;
        // The failing callback is added before the counting one, so a count of 1 proves that the
        // call went on after the exception. The window's entry proves that bubbling did too.
        _button.onClick.Add(() => throw new InvalidOperationException("handler broke"));
        _button.onClick.Add(() => after++);
        Tap(50, 50);
        Assert.Equal(1, after);
        Assert.Contains("click:window", _seen);
        Assert.Contains(Errors, e => e.Contains("handler broke"));
    }

    [Fact]
    public void RollOverAndOutFollowThePointer()
    {
        var log = new List<string>();
        _button.onRollOver.Add(() => log.Add("over:button"));
        _button.onRollOut.Add(() => log.Add("out:button"));
        _other.onRollOver.Add(() => log.Add("over:other"));
        // With the button up, Press only moves the pointer. The second position is still inside
        // the button and logs nothing, and leaving it is logged before entering the other box.
        Press(50, 50, false);
        Press(60, 60, false);
        Press(250, 50, false);
        Assert.Equal(new[] { "over:button", "out:button", "over:other" }, log);
    }

    [Fact]
    public void AddedToStageIsRaisedForTheSubtreeWhenItJoinsTheRoot()
    {
        var parent = new GComponent();
        var child = new GGraph();
        parent.AddChild(child);
        int added = 0, removed = 0;
        child.onAddedToStage.Add(() => added++);
        child.onRemovedFromStage.Add(() => removed++);
        Assert.False(child.onStage);
        // Only the parent is added here; the child must be told through it.
        GRoot.inst.AddChild(parent);
        Assert.True(child.onStage);
        parent.RemoveFromParent();
        Assert.Equal((1, 1), (added, removed));
    }

    [Fact]
    public void A_subtree_goes_on_and_off_the_stage_without_allocating_even_when_a_callback_removes_a_sibling()
    {
        var parent = new GComponent();
        var inner = new GComponent();
        var a = new GGraph();
        var b = new GGraph();
        inner.AddChild(new GGraph());
        parent.AddChild(a);
        parent.AddChild(inner);
        parent.AddChild(b);
        // Unmeasured rounds first, so that one-time costs such as compiling methods and growing
        // lists are not counted.
        for (int i = 0; i < 3; i++) { GRoot.inst.AddChild(parent); parent.RemoveFromParent(); }

        // Counts this thread's allocations only, so other threads cannot disturb the result.
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 10; i++) { GRoot.inst.AddChild(parent); parent.RemoveFromParent(); }
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);

        // A callback that takes a later sibling away: every child still ends where its parent is.
        a.onAddedToStage.Add(() => b.RemoveFromParent());
        // The callback on a removes b while the parent is still telling its children. inner stands
        // between them and must still be reached, down to its own child, while b must end off the
        // stage.
        GRoot.inst.AddChild(parent);
        Assert.True(inner.GetChildAt(0).onStage);
        Assert.False(b.onStage);
        parent.RemoveFromParent();
        Assert.False(inner.GetChildAt(0).onStage);
    }

    [Fact]
    public void TypingIntoAFocusedInputRaisesTextChanged()
    {
        var input = new GTextInput { maxLength = 5 };
        input.SetSize(300, 60);
        input.SetXY(0, 600);
        GRoot.inst.AddChild(input);
        // "abc" plus "defg" is cut to the five characters "abcde", and Backspace leaves "abcd".
        // Text set from code changes the field without adding an entry.
        var changes = new List<string>();
        input.onChanged.Add(() => changes.Add(input.text));

        Stage.inst.InputText("ignored");    // nothing has the focus yet
        Tap(10, 610);
        Assert.True(input.focused);
        Stage.inst.InputText("abc");
        Stage.inst.InputText("defg");        // cut at the maximum length
        Stage.inst.HandleKey(KeyCode.Backspace);
        input.text = "set from code";         // no event
        Assert.Equal(new[] { "abc", "abcde", "abcd" }, changes);

        Tap(50, 50);                          // a touch elsewhere takes the focus away
        Assert.False(input.focused);
    }

    [Fact]
    public void EscapeIsSeenAsAKeyDownForTheCurrentFrameOnly()
    {
        KeyCode seen = KeyCode.None;
        Stage.inst.onKeyDown.Add(ctx => seen = ctx.inputEvent.keyCode);
        Stage.inst.HandleKey(KeyCode.Escape);
        Assert.Equal(KeyCode.Escape, seen);
        Assert.True(Stage.inst.GetKeyDown(KeyCode.Escape));
        // The tick ends the frame in which the key counts as pressed.
        Stage.inst.Tick(0.016f);
        Assert.False(Stage.inst.GetKeyDown(KeyCode.Escape));
    }
}

/// <summary>
/// Covers a loader whose url names a component instead of an image: the loader builds the
/// component, places it, passes on its clicks and owns its lifetime.
/// </summary>
public class LoaderContentTests : UITestBase
{
    [Fact]
    public void ALoadersComponentJoinsTheStageAndItsClicksBubbleThroughTheLoader()
    {
        AddDemo();
        var loader = new GLoader { touchable = true };
        loader.SetXY(100, 100);
        loader.SetSize(100, 50);
        GRoot.inst.AddChild(loader);
        // Set while the loader is already on the stage, so the new component must join it at once;
        // the next lines read it without a tick between.
        loader.url = UIPackage.GetItemURL("Demo", "Btn");
        var btn = Assert.IsType<GButton>(loader.component);
        Assert.True(btn.onStage);
        // The component's own origin falls on the loader's top left corner.
        Assert.Equal(new System.Numerics.Vector2(100, 100), btn.LocalToGlobal(System.Numerics.Vector2.Zero));
        int loaderClicks = 0, buttonClicks = 0;
        loader.onClick.Add(() => loaderClicks++);
        btn.onClick.Add(() => buttonClicks++);
        Tap(120, 120);
        Assert.Equal((1, 1), (buttonClicks, loaderClicks));
        // Clearing the url disposes the component, so a reference kept from before must not be
        // used again.
        loader.url = null;
        Assert.True(btn.isDisposed);
    }
}
