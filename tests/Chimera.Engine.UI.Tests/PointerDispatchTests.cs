/*
 * Drives pointer events through `Stage.inst` and checks which listeners run, in what order and at
 * what cost in memory. Both tests build a `pad` with one or two boxes, put it under `GRoot.inst`,
 * press on a box and then move. A pressed object keeps receiving moves after the pointer has left
 * it, and they bubble to its parent unless a listener stops them. Listeners only record what they
 * get, so the asserts at the end judge the whole sequence.
 */
using System.Numerics;
using Chimera.Engine.UI;
using Xunit;

namespace Chimera.Engine.UI.Tests;

public class PointerDispatchTests : UITestBase
{
    static GGraph Box(float x, float y, string name)
    {
        var g = new GGraph { name = name };
        g.DrawRect(0, UIColor.Clear, UIColor.White);
        g.SetXY(x, y);
        g.SetSize(100, 100);
        return g;
    }

    static void Move(float x, float y) => Stage.inst.HandlePointerEvent(new PointerEvent(PointerEventKind.Move, new Vector2(x, y)));

    [Fact]
    public void ADragAcrossObjectsAllocatesNothingOnceWarm()
    {
        var pad = new GComponent { name = "pad" };
        pad.SetSize(200, 100);
        var left = Box(0, 0, "left");
        var right = Box(100, 0, "right");
        pad.AddChild(left);
        pad.AddChild(right);
        GRoot.inst.AddChild(pad);
        // These locals are captured by the listeners, so the closures exist before the measured
        // loop and add nothing to its count.
        Vector2 last = default;
        int moves = 0, overs = 0, outs = 0;
        left.onTouchMove.Add(ctx => { last = ctx.inputEvent.position; moves++; });
        pad.onTouchMove.Add(() => moves++);
        left.onRollOver.Add(() => overs++);
        left.onRollOut.Add(() => outs++);

        Stage.inst.HandlePointerEvent(new PointerEvent(PointerEventKind.Press, new Vector2(10, 10)));
        // Runs the same two moves as the measured loop, so that first-use allocations fall outside
        // it. It ends over `right`, which makes the first measured move a roll-over of `left`;
        // that is why 50 rounds give exactly 50 overs and 50 outs.
        for (int i = 0; i < 4; i++) { Move(20 + i, 10); Move(150, 10 + i); }
        moves = overs = outs = 0;

        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 50; i++) { Move(20 + i, 10); Move(150, 10 + i); }
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);

        Assert.Equal(200, moves); // each move reaches the pressed object and bubbles to its parent
        // The final move is (150, 10 + 49). It lies over `right`, yet `left` received it because
        // the press began there.
        Assert.Equal(new Vector2(150, 59), last);
        Assert.Equal(50, overs);
        Assert.Equal(50, outs);
    }

    [Fact]
    public void AReusedEventStartsCleanAndAnEventRaisedInsideAListenerKeepsTheOuterOneIntact()
    {
        var pad = new GComponent { name = "pad" };
        pad.SetSize(200, 100);
        var box = Box(0, 0, "box");
        pad.AddChild(box);
        GRoot.inst.AddChild(pad);
        bool stop = true, nested = true;
        var seen = new List<string>();
        box.onTouchMove.Add(ctx =>
        {
            // The flag is cleared before the inner call, so the release is raised once and the
            // second move runs without nesting.
            if (nested) { nested = false; Stage.inst.HandlePointer(40, 40, false); }
            seen.Add($"{ctx.type} {ctx.sender.name} {ctx.inputEvent.position.X}");
            if (stop) ctx.StopPropagation();
        });
        pad.onTouchMove.Add(ctx => seen.Add($"{ctx.type} {ctx.sender.name} {ctx.inputEvent.position.X}"));
        box.onTouchEnd.Add(ctx => seen.Add($"{ctx.type} {ctx.sender.name} {ctx.inputEvent.position.X}"));

        Stage.inst.HandlePointer(10, 10, true);
        Move(20, 10); // its listener releases the pointer at 40 before it reads the move
        // With `stop` off, the second move must reach `pad`. It would not if the stop mark of the
        // first move were still set on a reused event.
        stop = false;
        Stage.inst.HandlePointer(10, 10, true);
        Move(30, 10);
        Assert.Equal(new[]
        {
            "onTouchEnd box 40", "onTouchMove box 20",
            "onTouchMove box 30", "onTouchMove pad 30",
        }, seen);
    }
}
