/*
 * Checks UI that is tied to the 3D scene: labels, sliders and images drawn where the main camera
 * projects their GameObject, and UIModelHost, which renders a model into a texture for a GGraph to
 * show. Tests build their scene with MainCamera and At, draw the stage into a RecordingPainter and
 * read back the recorded commands, so order, texts and rectangles can be checked as data. The
 * constructor resets the runtime, the renderers, the clock and the screen size before each test,
 * since this static state would otherwise carry over.
 */
using System.Numerics;
using Chimera.Engine.Rendering;
using Xunit;

namespace Chimera.Engine.UI.Tests;

public class WorldUITests : UITestBase
{
    public WorldUITests()
    {
        Runtime.Reset();
        RenderRegistry.Clear();
        Time.SetRealClock(() => 0);
        Screen.SetSize(540, 960);
    }

    static Camera MainCamera()
    {
        // The tag is what makes this camera Camera.main. At z -10 it has objects at z 0 ten units
        // ahead of it and those below z -10 at its back.
        var cam = new GameObject("Main Camera") { tag = "MainCamera" }.AddComponent<Camera>();
        cam.transform.position = new Vector3(0, 0, -10);
        return cam;
    }

    static T At<T>(string name, Vector3 position) where T : WorldUI, new()
    {
        var go = new GameObject(name);
        go.transform.position = position;
        var w = go.AddComponent<T>();
        // Removes any shift from the anchor, so the expected screen point follows from the
        // position alone.
        w.offset = Vector3.Zero;
        return w;
    }

    [Fact]
    public void ContentIsDrawnAtItsAnchorsProjectionFarFirstUnderTheWindows()
    {
        MainCamera();
        // Along the view, Near and Right are 10 units from the camera and Far is 40, while Behind
        // lies 10 units at its back. Behind and the disabled Off must leave no command.
        var near = At<WorldLabel>("Near", Vector3.Zero);
        near.pivot = new Vector2(0.5f, 0.5f);
        near.text = "12.3K";
        var far = At<WorldLabel>("Far", new Vector3(0, 0, 30));
        far.text = "far";
        var right = At<WorldLabel>("Right", new Vector3(3, 0, 0));
        right.text = "right";
        var behind = At<WorldLabel>("Behind", new Vector3(0, 0, -20));
        behind.text = "behind";
        var off = At<WorldLabel>("Off", Vector3.Zero);
        off.text = "off";
        off.enabled = false;
        var window = new GGraph();
        window.DrawRect(0, UIColor.Clear, UIColor.White);
        window.SetSize(10, 10);
        GRoot.inst.AddChild(window);

        var p = new RecordingPainter();
        Stage.inst.Draw(p);
        // Reduces each text command to its text and others to their kind, and drops the clip
        // commands, which say nothing about the order of the content.
        var order = p.commands.Select(c => c.kind == "DrawText" ? c.textRun.text : c.kind).Where(k => k is not ("PushClip" or "PopClip")).ToList();
        Assert.Equal(new[] { "far", "right", "12.3K", "FillRect" }, order);

        // straight ahead: the middle of the design frame, whatever the window's size
        Assert.Equal(new Vector2(320, 568), near.screenPosition);
        var text = p.OfKind("DrawText").Single(c => c.textRun.text == "12.3K").windowRect;
        Assert.Equal(320, text.x + text.width / 2, 1);
        // The pivot is also in the middle vertically, so the top of the text lies above 568, but
        // by no more than the content's height.
        Assert.InRange(568 - text.y, 0, near.content.height);
        Assert.True(near.isOnScreen && !behind.isOnScreen);
        Assert.True(right.screenPosition.X > 320);

        // The text is changed before the object is switched off, so "99" could be recorded only if
        // an inactive object were still drawn.
        near.text = "99";
        near.gameObject.SetActive(false);
        p.Clear();
        Stage.inst.Draw(p);
        Assert.DoesNotContain("99", p.texts);
    }

    [Fact]
    public void ASliderFillsItsBarByValueAndAnImageShowsAnEngineTexture()
    {
        MainCamera();
        var bar = At<WorldSlider>("Pad", Vector3.Zero);
        bar.size = new Vector2(100, 20);
        bar.border = 2;
        bar.value = 0.25f;
        var fill = bar.bar.GetChild("bar") as GImage;
        // The size of 100 less a border of 2 on each side leaves 96.
        Assert.Equal(96, fill.width, 3);
        Assert.Equal(0.25f, fill.fillAmount, 4);
        // A value above 1 fills the bar and no more.
        bar.value = 2;
        Assert.Equal(1, fill.fillAmount, 4);
        bar.value = 0.25f;

        var icon = At<WorldImage>("Icon", new Vector3(1, 0, 0));
        var digits = TextureGen.Text("+5", 2, Color.white);
        icon.texture = digits;
        var p = new RecordingPainter();
        Stage.inst.Draw(p);
        Assert.Same(digits, p.OfKind("DrawTexture").Single().texture.nativeTexture);
        Assert.Equal(2, p.OfKind("FillRoundRect").Count());
        // The first recorded clip is passed over; the second is the one the fill is cut to, 96 x
        // 0.25 = 24.
        Assert.Equal(24, p.OfKind("PushClip").Skip(1).First().windowRect.width, 1); // a quarter of the bar shows
    }

    [Fact]
    public void AModelHostRendersThroughAPooledTextureAndGivesItBack()
    {
        Stage.inst.SetWindowSize(1280, 2272); // twice the design size
        var model = new GameObject("Preview");
        var host = new UIModelHost(model, 100, 150, pixelsPerUnit: 100);
        // The texture is sized in window pixels: at twice the design size, 100 x 150 becomes 200 x
        // 300, which keeps the model sharp.
        Assert.Equal((200, 300), (host.texture.width, host.texture.height));
        Assert.Same(host.stage.transform, model.transform.parent);
        Assert.True(host.camera.orthographic);
        // The orthographic size is half the view's height: 150 / 100 = 1.5 units, halved to 0.75.
        Assert.Equal(0.75f, host.camera.orthographicSize, 4); // 150 design pixels at 100 a unit
        Assert.Null(Camera.main); // it draws only into its texture

        var graph = new GGraph();
        graph.SetNativeObject(host);
        var p = new RecordingPainter();
        graph.SetSize(100, 150);
        GRoot.inst.AddChild(graph);
        Stage.inst.Draw(p);
        Assert.Same(host, p.OfKind("DrawHostedObject").Single().hosted);

        // Kept from before the disposal, to compare with what the pool hands out later.
        var texture = host.texture;
        graph.Dispose();
        Runtime.Tick(0.02f);
        Assert.True(host.isDisposed);
        Assert.Equal(1, RenderTexturePool.freeCount);
        // Asking for the same size and depth gives the very same texture, which proves that the
        // host returned it to the pool.
        Assert.Same(texture, RenderTexture.GetTemporary(200, 300, 24));
        Assert.True(model.IsDestroyed);

        var kept = new GameObject("Kept");
        var second = new UIModelHost(kept, 50, 50);
        // Release hands the model back to the caller, so the later Dispose leaves it alive and
        // without a parent. A model that is not released is destroyed with its host, as above.
        Assert.Same(kept, second.Release());
        second.Dispose();
        Runtime.Tick(0.02f);
        Assert.False(kept.IsDestroyed);
        Assert.Null(kept.transform.parent);
    }
}
