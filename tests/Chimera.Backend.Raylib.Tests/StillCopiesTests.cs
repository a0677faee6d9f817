/*
 * Checks the cache that shows a copy of a render target while its camera stands still. The test
 * paints a small target in flat colours and asks the cache for it as live or still, with and
 * without an owner object; reading the centre pixel back tells which picture the returned texture
 * holds.
 */
using Chimera.Backend.Raylib.Rendering;
using Chimera.Backend.Raylib.Ui;
using Raylib_cs;
using Xunit;
using RL = Raylib_cs.Raylib;

namespace Chimera.Backend.Raylib.Tests;

[Collection(RaylibDeviceCollection.Name)]
public sealed class StillCopiesTests
{
    readonly RaylibDevices _devices;
    public StillCopiesTests(RaylibDevices devices) => _devices = devices;

    static void Paint(RenderTexture2D rt, Color c)
    {
        RL.BeginTextureMode(rt);
        RL.ClearBackground(c);
        RL.EndTextureMode();
    }

    static Color Centre(TextureRef t)
    {
        var image = RL.LoadImageFromTexture(t.texture);
        try { return RL.GetImageColor(image, image.Width / 2, image.Height / 2); }
        finally { RL.UnloadImage(image); }
    }

    [WindowFact]
    public void AStillPictureIsShownFromItsCopyUntilItsCameraDrawsAgain() => _devices.OnWindow(() =>
    {
        var rt = RL.LoadRenderTexture(8, 6);
        using var stills = new StillCopies();
        try
        {
            var target = new TextureRef(rt.Texture, true);
            Paint(rt, Color.Red);
            var copy = stills.Get(target, live: false);
            Assert.NotSame(target, copy);
            // The copy keeps the target's size and its flipY, so a caller can draw either one the
            // same way.
            Assert.Equal((8, 6, true), (copy.texture.Width, copy.texture.Height, copy.flipY));
            Assert.Equal(Color.Red, Centre(copy));
            // standing still, the same copy every frame
            Assert.Same(copy, stills.Get(target, live: false));
            Assert.Equal(1, stills.madeCount);

            // the camera draws again: the target itself is shown and the old picture is dropped
            Paint(rt, Color.Blue);
            // A live request returns the target and also removes its copy, so the next still
            // request has to copy the new blue picture.
            Assert.Same(target, stills.Get(target, live: true));
            Assert.Equal(0, stills.count);
            var fresh = stills.Get(target, live: false);
            Assert.Equal(Color.Blue, Centre(fresh));

            // a pooled target taken over by another camera that never drew while shown: not the old picture
            var first = new object();
            Assert.Equal(Color.Blue, Centre(stills.Get(target, live: false, first)));
            Paint(rt, Color.Green);
            // The target is the same but the owner differs, so the blue copy kept for the first
            // owner must not be reused; a new copy picks up the green.
            Assert.Equal(Color.Green, Centre(stills.Get(target, live: false, new object())));
        }
        finally { RL.UnloadRenderTexture(rt); }
    });
}
