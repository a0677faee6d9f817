/*
 * Draws UI trees into a RecordingPainter and checks the commands it collects: their kind, order,
 * colours and rectangles. A test builds its objects, adds them below GRoot.inst so that the stage
 * reaches them, and calls Paint. Changes made after that show only in a further Paint. The stage
 * pushes a clip of its own before anything else, so tests that look for an object's clip have to
 * pass over that one.
 */
using Chimera.Engine.Hosting;
using System.Numerics;
using Chimera.Engine.UI;
using Xunit;

namespace Chimera.Engine.UI.Tests;

public class DrawTests : UITestBase
{
    static RecordingPainter Paint()
    {
        // A new painter for each call, so the commands come from one draw only.
        var p = new RecordingPainter();
        Stage.inst.Draw(p);
        return p;
    }

    /// <summary>
    /// Has no outline and a solid fill, so a visible box gives exactly one FillRect.
    /// </summary>
    static GGraph Box(string name, UIColor c)
    {
        var g = new GGraph { name = name };
        g.DrawRect(0, UIColor.Clear, c);
        g.SetSize(10, 10);
        return g;
    }

    [Fact]
    public void ObjectsDrawInChildOrderAdjustedByLocalZ()
    {
        var red = Box("red", new UIColor(1, 0, 0));
        var green = Box("green", new UIColor(0, 1, 0));
        var blue = Box("blue", new UIColor(0, 0, 1));
        GRoot.inst.AddChild(red);
        GRoot.inst.AddChild(green);
        GRoot.inst.AddChild(blue);
        // Red was added first but now sorts above its siblings, so it is drawn last: green, blue,
        // red.
        red.sortingOrder = 1;
        var order = Paint().OfKind("FillRect").Select(c => c.color).ToList();
        Assert.Equal(new[] { new UIColor(0, 1, 0), new UIColor(0, 0, 1), new UIColor(1, 0, 0) }, order);
    }

    [Fact]
    public void AlphaMultipliesDownTheTreeAndGreyAndInvisibilityApply()
    {
        // The child's alpha of 0.8 times the parent's 0.5 gives the 0.4 expected below. The hidden
        // sibling must give no command at all, or Single would fail.
        var parent = new GComponent { alpha = 0.5f };
        var child = Box("child", new UIColor(1, 0, 0, 0.8f));
        var hidden = Box("hidden", UIColor.White);
        hidden.visible = false;
        parent.AddChild(child);
        parent.AddChild(hidden);
        GRoot.inst.AddChild(parent);
        var cmd = Assert.Single(Paint().OfKind("FillRect"));
        Assert.Equal(0.4f, cmd.color.a, 3);
        parent.grayed = true;
        var grey = Paint().OfKind("FillRect").Single().color;
        // The box is pure red, so equal red and green parts mean that the parent's grey reached
        // the child.
        Assert.Equal(grey.r, grey.g);
        parent.alpha = 0;
        Assert.Empty(Paint().OfKind("FillRect"));
    }

    [Fact]
    public void PrimitivesArriveInWindowPixelsThroughTheStageScaleAndOffset()
    {
        // The design size is 640 by 1136. The height allows a scale of 1, and half of the 640
        // pixels left over in width is the offset, so x = 100 lands at 420.
        Stage.inst.SetWindowSize(1280, 1136); // scale 1, offset 320 to the right
        var box = Box("b", UIColor.White);
        box.SetXY(100, 50);
        GRoot.inst.AddChild(box);
        var p = Paint();
        Assert.Equal(new UIRect(420, 50, 10, 10), p.OfKind("FillRect").Single().windowRect);
        Assert.Equal(new UIRect(320, 0, 640, 1136), p.commands.First().rect); // the design frame clips everything

        // Both sides are now half the design size, so there is no offset and each number is
        // halved.
        Stage.inst.SetWindowSize(320, 568);   // scale 0.5
        Assert.Equal(new UIRect(50, 25, 5, 5), Paint().OfKind("FillRect").Single().windowRect);
    }

    [Fact]
    public void ListsClipTheirItemsAndLoadersDrawTheirImageItem()
    {
        AddDemo();
        var frame = UIPackage.CreateObject("Demo", "Frame").asCom;
        GRoot.inst.AddChild(frame);
        frame.GetChild<GList>("lstStar").numItems = 10;
        var p = Paint();
        // The first clip is the stage's own, so the second is the list's.
        var clip = p.OfKind("PushClip").Skip(1).First();
        Assert.Equal(new UIRect(20, 400, 600, 100), clip.rect);
        Assert.Equal(11, p.OfKind("FillEllipse").Count()); // ten stars and the loader's icon
        Assert.Equal(new UIRect(20, 600, 64, 64), p.OfKind("FillEllipse").Last().windowRect); // scaled to fill
        Assert.Single(p.OfKind("FillGradientRect"));
    }

    sealed class Hosted : IUIHostedObject
    {
        public bool disposed;
        public object target => "model";
        public void Dispose() => disposed = true;
    }

    [Fact]
    public void AGraphHostsAnObjectDrawnAtItsRectangleAndDisposesItWithTheGraph()
    {
        var graph = new GGraph();
        graph.SetXY(100, 200);
        graph.SetSize(50, 60);
        GRoot.inst.AddChild(graph);
        var first = new Hosted();
        var second = new Hosted();
        // The graph owns what it hosts: setting another object disposes the one before, and
        // disposing the graph disposes the current one.
        graph.SetNativeObject(first);
        var cmd = Assert.Single(Paint().OfKind("DrawHostedObject"));
        Assert.Same(first, cmd.hosted);
        Assert.Equal(new UIRect(100, 200, 50, 60), cmd.windowRect);
        graph.SetNativeObject(second);
        Assert.True(first.disposed);
        graph.Dispose();
        Assert.True(second.disposed);
    }

    [Fact]
    public void TexturesComeFromTheBackendLoaderAndFillByAmount()
    {
        var requested = new List<string>();
        // Each path yields a 64 by 32 texture, and the list shows that the loader's url is passed
        // on unchanged and asked for once.
        PlatformDevices.Install(new PlatformDevices { textureLoader = path => { requested.Add(path); return new NTexture(path, 64, 32, path); } });
        var loader = new GLoader { fill = FillType.ScaleMatchWidth, fillMethod = FillMethod.Horizontal, fillAmount = 0.25f };
        loader.SetSize(128, 128);
        loader.url = "UI/Icons/coin.png";
        GRoot.inst.AddChild(loader);
        var cmd = Assert.Single(Paint().OfKind("DrawTexture"));
        Assert.Equal(new[] { "UI/Icons/coin.png" }, requested);
        // Matching the width scales by 128 / 64 = 2, so the height becomes 32 * 2 = 64. The
        // rectangle is not cut to the fill; the amount travels with the command.
        Assert.Equal(new UIRect(0, 0, 128, 64), cmd.rect);
        Assert.Equal(0.25f, cmd.fill.amount);
    }

    /// <summary>
    /// A quarter of the width of 100 is 25, kept from the left. A quarter of the height of 40 is
    /// 10, kept from the bottom, so that clip starts at y = 30.
    /// </summary>
    [Theory]
    [InlineData(FillMethod.Horizontal, 0, 0, 25, 40)]
    [InlineData(FillMethod.Vertical, 0, 30, 100, 10)]
    public void APartlyFilledShapeKeepsItsWholeOutlineAndIsClippedToTheFill(FillMethod method, float cx, float cy, float cw, float ch)
    {
        var image = new GImage { shape = new ShapeStyle { type = GraphShape.Ellipse }, fillMethod = method, fillAmount = 0.25f };
        image.SetSize(100, 40);
        GRoot.inst.AddChild(image);
        var p = Paint();
        // Shrinking the ellipse to the fill would squash it, so it is drawn whole and the clip
        // does the cutting.
        Assert.Equal(new UIRect(0, 0, 100, 40), Assert.Single(p.OfKind("FillEllipse")).rect);
        var clip = p.OfKind("PushClip").Last().rect;
        Assert.Equal(new UIRect(cx, cy, cw, ch), clip);
    }

    [Fact]
    public void AProgressBarFillsItsBarByTheValue()
    {
        AddDemo();
        var bar = (GProgressBar)UIPackage.CreateObject("Demo", "Bar");
        bar.value = 25;
        // The full bar is 300 wide, so 25 of 100 gives 75.
        Assert.Equal(75, bar.GetChild("bar").width);
        bar.TweenValue(100, 1);
        Run(0.5f);
        // Halfway from 25 to 100 is 62.5, which is 187.5 of 300. The second run goes past the
        // one-second tween, and the bar must stop at its full width.
        Assert.Equal(187.5f, bar.GetChild("bar").width, 1);
        Run(0.6f);
        Assert.Equal(300, bar.GetChild("bar").width, 1);
    }

    [Theory]
    // an opaque body hides its edge but for the bottom strip and a radius above it: only that is filled
    [InlineData(1f, 1f, 60, 0, 32, 28)]
    // translucent, through its own colour or a parent's alpha: the edge shows through the body, all of it is filled
    [InlineData(0.9f, 1f, 60, 0, 0, 60)]
    [InlineData(1f, 0.5f, 60, 0, 0, 60)]
    // too short for a straight stretch beside the corners: filled whole
    [InlineData(1f, 1f, 30, 0, 0, 30)]
    public void AnEdgeUnderAnOpaqueBodyIsFilledOnlyWhereItShows(float bodyAlpha, float parentAlpha, float height, float x, float edgeY, float edgeHeight)
    {
        var parent = new GComponent { alpha = parentAlpha };
        var image = new GImage { shape = new ShapeStyle { type = GraphShape.RoundRect, radius = 10, bottomEdge = 8, fillColor = new UIColor(1, 1, 1, bodyAlpha) } };
        image.SetSize(100, height);
        parent.AddChild(image);
        GRoot.inst.AddChild(parent);
        var fills = Paint().OfKind("FillRoundRect").ToList();
        // The edge is filled first and the body over it. With a height of 60 the body is 60 - 8 =
        // 52 high, and the edge starts two radii above the body's bottom, at 52 - 20 = 32, which
        // leaves 28 to fill.
        Assert.Equal(2, fills.Count);
        Assert.Equal(new UIRect(x, edgeY, 100, edgeHeight), fills[0].rect);
        Assert.Equal(new UIRect(0, 0, 100, height - 8), fills[1].rect);
    }
}
