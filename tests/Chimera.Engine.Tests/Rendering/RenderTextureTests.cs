/*
 * Checks two pieces of static state: the pool that lends out temporary render textures and the
 * queue of blits waiting to be drawn. A texture goes from GetTemporary to ReleaseTemporary and
 * back, or is released for good after enough idle frames. A blit stays in Graphics.pending with
 * its own copy of the material until a frame empties the queue, and the world's Frame and Frames
 * calls drive both.
 */
using Chimera.Engine.Rendering;
using Chimera.Engine.Tests.World;
using Xunit;

namespace Chimera.Engine.Tests.Rendering;

public class RenderTextureTests
{
    [Fact]
    public void ThePoolHandsBackFreeTexturesOfTheSameKindAndReleasesIdleOnes()
    {
        using var w = new TestWorld();
        var a = RenderTexture.GetTemporary(128, 64);
        var b = RenderTexture.GetTemporary(128, 64);
        Assert.NotSame(a, b);
        RenderTexture.ReleaseTemporary(a);
        RenderTexture.ReleaseTemporary(a); // given back twice: pooled once
        Assert.Equal(1, RenderTexturePool.freeCount);
        Assert.Same(a, RenderTexture.GetTemporary(128, 64));
        Assert.NotSame(a, RenderTexture.GetTemporary(128, 64, 24)); // another depth is another kind
        Assert.NotSame(a, RenderTexture.GetTemporary(128, 64, 0, RenderTextureFormat.ARGBHalf));
        var c = RenderTexture.GetTemporary(64, 64);
        // In use are a, taken out again, b, the one with depth 24, the ARGBHalf one and c.
        Assert.Equal(5, RenderTexturePool.inUseCount);

        RenderTexture.ReleaseTemporary(c);
        RenderTexture.ReleaseTemporary(b);
        w.Frames(RenderTexturePool.IdleFrames - 2);
        // Taking b out ends its idle time, while c goes on waiting in the pool.
        Assert.Same(b, RenderTexture.GetTemporary(128, 64)); // asked for in time: kept
        w.Frames(RenderTexturePool.IdleFrames + 1);
        // By now c has been idle for both stretches, well past the limit. b is in use again, so
        // its age does not matter.
        Assert.True(c.Released);
        Assert.Equal(0, RenderTexturePool.freeCount);
        Assert.False(b.Released);
    }

    [Fact]
    public void ATextureNotFromThePoolIsNotPooled()
    {
        using var w = new TestWorld();
        var own = new RenderTexture(32, 32);
        RenderTexture.ReleaseTemporary(own);
        Assert.Equal(0, RenderTexturePool.freeCount);
        Assert.NotSame(own, RenderTexture.GetTemporary(32, 32, 24));
    }

    [Fact]
    public void BlitsKeepTheMaterialAsItWasAtTheCallAndHeadlessFramesDropThem()
    {
        using var w = new TestWorld();
        var dissolve = new Material("DissolveBlit", Color.white);
        var albedo = TextureGen.Checker(8, 8, 2, Color.white, Color.gray);
        var skin = TextureGen.Solid(8, 8, Color.red);
        var pure = TextureGen.Solid(1, 1, Color.clear);
        var main = RenderTexture.GetTemporary(8, 8);
        var glow = RenderTexture.GetTemporary(8, 8);

        // two passes through one material in one step, as a dissolve draws its picture and its glow
        dissolve.SetFloat("_Alpha", 0.4f);
        dissolve.SetTexture("_Skin", skin);
        Graphics.Blit(albedo, main, dissolve);
        dissolve.SetTexture("_Skin", pure);
        Graphics.Blit(pure, glow, dissolve);
        // Changed after both blits were queued; the steps must still show 0.4.
        dissolve.SetFloat("_Alpha", 1f);

        var steps = Graphics.pending;
        Assert.Equal(2, steps.Count);
        // The source of a blit arrives as the main texture of the step's material copy.
        Assert.Same(albedo, steps[0].material.mainTexture);
        Assert.Same(skin, steps[0].material.GetTexture("_Skin"));
        Assert.Equal(0.4f, steps[0].material.GetFloat("_Alpha"));
        Assert.Same(pure, steps[1].material.GetTexture("_Skin"));
        Assert.Same(glow, steps[1].destination);

        // Taken before the frame, which empties the queue.
        var copies = new[] { steps[0].material, steps[1].material };
        w.Frame();
        Assert.Empty(Graphics.pending); // nobody draws headless
        Graphics.Blit(albedo, main, dissolve);
        var reused = Graphics.pending[0].material;
        Assert.Contains(reused, copies); // copies are reused
        // A reused copy last held 0.4, so a 1 here proves it was filled anew from the material.
        Assert.Equal(1f, reused.GetFloat("_Alpha"));

        main.Release();
        Graphics.Blit(albedo, main, dissolve);
        // The one step is the blit queued before the release.
        Assert.Single(Graphics.pending); // into a released texture: nothing
    }
}
