/*
 * Draws a hosted 3D object through the UI painter into the hidden window, then reads the screen
 * back and checks single pixels. One local function draws the whole frame, and the test runs it
 * three times: opaque, clipped and half transparent. The pass counters in the scene's trace tell
 * which route the picture took, the pixels whether it landed in the right place. Everything runs
 * inside OnWindow, because the OpenGL context is current on that thread alone.
 */
using System.Numerics;
using Chimera.Backend.Raylib.Rendering;
using Chimera.Backend.Raylib.Ui;
using Chimera.Backend.Raylib.Window;
using Chimera.Engine;
using Chimera.Engine.Rendering;
using Chimera.Engine.UI;
using Chimera.Engine.UI.Fonts;
using Raylib_cs;
using Xunit;
using RL = Raylib_cs.Raylib;
using Color = Chimera.Engine.Color;

namespace Chimera.Backend.Raylib.Tests;

/// <summary>
/// A UI picture whose camera draws where it is shown (a creature preview): straight into its rectangle of the window
/// over the UI below it, clipped as the UI is, with the UI's transform intact after it; translucent, through its
/// texture; not at all ahead of the UI.
/// </summary>
[Collection(RaylibDeviceCollection.Name)]
public sealed class ShownCameraTests
{
    readonly RaylibDevices _devices;
    public ShownCameraTests(RaylibDevices devices) => _devices = devices;

    static readonly UIColor Blue = new(0, 0, 1, 1), Green = new(0, 1, 0, 1);

    /// <summary>A red cube filling the middle third of a 90x60 picture.</summary>
    static UIModelHost RedCubeHost()
    {
        var cube = new GameObject("Cube");
        cube.AddComponent<MeshFilter>().primitive = PrimitiveType.Cube;
        cube.AddComponent<MeshRenderer>().sharedMaterial = new Engine.Rendering.Material("Unlit", Color.red);
        // At 1 pixel per unit the cube shows as 30x20 in the 90x60 picture, leaving a margin on
        // every side where the UI below can be seen.
        cube.transform.localScale = new Vector3(30, 20, 10);
        return new UIModelHost(cube, 90, 60, pixelsPerUnit: 1) { drawInPlace = true };
    }

    static Color32 At(Image shot, int x, int y)
    {
        var c = RL.GetImageColor(shot, x, y);
        return new Color32(c.R, c.G, c.B, c.A);
    }

    /// <summary>
    /// Alpha is left out of the comparison; the tests look at the colour that ends up on the
    /// screen.
    /// </summary>
    static bool Near(Color32 a, Color32 b, int tolerance = 12) =>
        Math.Abs(a.r - b.r) <= tolerance && Math.Abs(a.g - b.g) <= tolerance && Math.Abs(a.b - b.b) <= tolerance;

    [WindowFact]
    public void The_picture_draws_in_its_rectangle_over_the_UI_clipped_and_through_its_texture_when_translucent() => _devices.OnWindow(() =>
    {
        Runtime.Reset();
        RenderRegistry.Clear();
        RenderSettings.Reset();
        // The using declarations are disposed in reverse order, so the painter and the scene go
        // before the textures, shaders and targets they were built on.
        using var files = new TextureCache();
        using var targets = new RenderTargets();
        using var textures = new GpuTextures(files, targets);
        using var shaders = new ShaderLibrary();
        using var scene = new SceneRenderer(textures, shaders);
        using var text = new TextPainter(new FontLibrary());
        using var painter = new RaylibPainter(text, textures, scene);
        var host = RedCubeHost();
        Runtime.RunFrame(1f / 60f);
        try
        {
            int w = RL.GetScreenWidth(), h = RL.GetScreenHeight();
            var view = new Letterbox(0, 0, w, h);

            Image Frame(float alpha, bool clipped)
            {
                RL.BeginDrawing();
                scene.trace.BeginFrame();
                scene.RenderOffscreen();
                // RenderOffscreen runs ahead of the UI. An in-place picture must not be drawn
                // there, or it would be rendered into a texture as well as into the window.
                Assert.Equal(0, scene.trace.offscreenPasses); // the picture's camera waits for the UI
                RL.ClearBackground(Raylib_cs.Color.Black);
                painter.Begin(view);
                painter.SetTransform(Matrix3x2.Identity);
                painter.FillRect(new UIRect(0, 0, w, h), Blue);
                // the picture at (100, 50), 90x60, its right half clipped away when asked
                painter.SetTransform(Matrix3x2.CreateTranslation(100, 50));
                // The clip is in window pixels and does not follow the translation set just
                // before: it keeps x from 100 to 145, the left half of the picture.
                if (clipped) painter.PushClip(new UIRect(100, 50, 45, 60));
                painter.DrawHostedObject(host, new UIRect(0, 0, 90, 60), alpha);
                if (clipped) painter.PopClip();
                // UI drawn after it lands where its transform says
                painter.FillRect(new UIRect(0, 70, 10, 10), Green);
                painter.End();
                // Raylib batches its draws; the batch has to be flushed before the screen is read,
                // or the last shapes could be missing from the shot.
                Rlgl.DrawRenderBatchActive();
                var shot = RL.LoadImageFromScreen();
                RL.EndDrawing();
                return shot;
            }

            var opaque = Frame(1, false);
            try
            {
                Assert.Equal(1, scene.trace.uiPasses);
                // The picture's middle is (100 + 45, 50 + 30) = (145, 80). The cube covers about x
                // 130 to 160 and y 70 to 90, so (104, 54) is inside the picture but off the cube.
                Assert.True(Near(At(opaque, 145, 80), new Color32(255, 0, 0, 255)), $"middle {At(opaque, 145, 80)}");
                Assert.True(Near(At(opaque, 104, 54), new Color32(0, 0, 255, 255)), $"corner {At(opaque, 104, 54)}"); // no clear: the UI below shows
                Assert.True(Near(At(opaque, 60, 80), new Color32(0, 0, 255, 255)), $"left of it {At(opaque, 60, 80)}");
                Assert.True(Near(At(opaque, 105, 125), new Color32(0, 255, 0, 255)), $"after it {At(opaque, 105, 125)}");
            }
            finally { RL.UnloadImage(opaque); }

            var clip = Frame(1, true);
            try
            {
                // Both samples lie on the cube, on either side of the clip edge at x = 145, so a
                // difference between them can only come from the clip.
                Assert.True(Near(At(clip, 135, 80), new Color32(255, 0, 0, 255)), $"kept half {At(clip, 135, 80)}");
                Assert.True(Near(At(clip, 155, 80), new Color32(0, 0, 255, 255)), $"clipped half {At(clip, 155, 80)}");
            }
            finally { RL.UnloadImage(clip); }

            var faded = Frame(0.5f, false);
            try
            {
                // The counters swap for a translucent picture: one offscreen pass into its texture
                // and none within the UI.
                Assert.Equal((1, 0), (scene.trace.offscreenPasses, scene.trace.uiPasses));
                // Half of red over blue is about (128, 0, 128); the tolerance is wider here
                // because blending and rounding add up.
                Assert.True(Near(At(faded, 145, 80), new Color32(128, 0, 128, 255), 20), $"half red over blue {At(faded, 145, 80)}");
                Assert.True(Near(At(faded, 105, 125), new Color32(0, 255, 0, 255)), $"after it {At(faded, 105, 125)}");
            }
            finally { RL.UnloadImage(faded); }
        }
        finally
        {
            host.Dispose();
            Runtime.Reset();
            RenderRegistry.Clear();
        }
    });
}
