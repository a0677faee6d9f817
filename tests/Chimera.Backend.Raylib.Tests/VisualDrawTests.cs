/*
 * Runs small scenes through the real renderer and compares pixels and counters with values worked
 * out by hand. Offscreen owns a full set of renderer parts and resets the engine's global state on
 * both ends, so tests do not see each other's objects. A test sets up a camera and objects, calls
 * Frame to advance the engine and draw, then calls Read to get the target's pixels. Read draws
 * another frame itself, which matters wherever uploads are counted. The bodies run through
 * OnWindow, on the thread that holds the OpenGL context.
 */
using System.Numerics;
using Chimera.Backend.Raylib.Rendering;
using Chimera.Engine;
using Chimera.Engine.Particles;
using Chimera.Engine.Rendering;
using Chimera.Game.Puppet;
using Xunit;
using RL = Raylib_cs.Raylib;
using Texture2D = Chimera.Engine.Rendering.Texture2D;
using Color = Chimera.Engine.Color;

namespace Chimera.Backend.Raylib.Tests;

/// <summary>
/// The 3D renderer's pieces on the shared window's context, drawing only into render textures that the tests read
/// back: blits through materials, cameras into textures, textures made in code, sprites, lines and particles,
/// blend shapes, named shader parameters.
/// </summary>
[Collection(RaylibDeviceCollection.Name)]
public sealed class VisualDrawTests
{
    readonly RaylibDevices _devices;
    public VisualDrawTests(RaylibDevices devices) => _devices = devices;

    static readonly Color32 Sky = new(20, 30, 40, 255);

    /// <summary>A fresh runtime and a renderer of its own, drawing a frame at a time.</summary>
    sealed class Offscreen : IDisposable
    {
        public readonly TextureCache files = new();
        public readonly RenderTargets targets = new();
        public readonly GpuTextures textures;
        public readonly ShaderLibrary shaders = new();
        public readonly SceneRenderer scene;

        public Offscreen()
        {
            Runtime.Reset();
            RenderRegistry.Clear();
            RenderSettings.Reset();
            textures = new GpuTextures(files, targets);
            scene = new SceneRenderer(textures, shaders);
            // Tells Graphics that something will carry out its commands. No immediate executor is
            // set here, so blits and reads wait in a queue until Frame draws.
            Graphics.hasExecutor = true;
        }

        public void Frame()
        {
            // The order matters: the engine updates first so that the renderer sees this frame's
            // state, the offscreen work runs between BeginDrawing and EndDrawing, and EndFrame
            // closes the engine's frame last.
            Runtime.RunFrame(1f / 60f);
            RL.BeginDrawing();
            scene.RenderOffscreen();
            RL.EndDrawing();
            Runtime.EndFrame();
        }

        /// <summary>The texture's pixels as they stand after the frames drawn so far (rows from the bottom).</summary>
        public Texture2D Read(RenderTexture rt)
        {
            var into = new Texture2D(rt.width, rt.height);
            // This queues the read, and the Frame below carries it out, so the returned texture is
            // filled by the time the caller gets it. The cost is one more engine step and one more
            // drawing of the scene.
            Graphics.ReadPixels(rt, new RectInt(0, 0, rt.width, rt.height), into);
            Frame();
            return into;
        }

        public Camera Camera(RenderTexture into, Vector3 at, Vector3 lookAt, bool ortho = false)
        {
            var cam = new GameObject("Camera").AddComponent<Engine.Rendering.Camera>();
            cam.targetTexture = into;
            cam.backgroundColor = Sky;
            cam.orthographic = ortho;
            // Half the view's height in world units, used when ortho is set: the target then shows
            // 2 units from bottom to top, and its width follows from its aspect.
            cam.orthographicSize = 1;
            cam.transform.position = at;
            cam.transform.LookAt(lookAt);
            return cam;
        }

        public void Dispose()
        {
            Graphics.hasExecutor = false;
            // Released in the reverse of the order they were built: the scene uses the textures
            // and shaders, and the textures use the targets and files. The global registries are
            // cleared last so that the next test starts empty.
            scene.Dispose();
            shaders.Dispose();
            textures.Dispose();
            targets.Dispose();
            files.Dispose();
            Runtime.Reset();
            RenderRegistry.Clear();
        }
    }

    /// <summary>Bottom half red, top half green, as the engine counts rows.</summary>
    static Texture2D RedBelowGreen(int size = 16)
    {
        var t = new Texture2D(size, size);
        for (int y = 0; y < size; y++)
            for (int x = 0; x < size; x++)
                t.SetPixel(x, y, y < size / 2 ? Color.red : Color.green);
        t.Apply();
        return t;
    }

    /// <summary>
    /// Unlike a plain colour check this one compares alpha too, so a pixel that was cut away does
    /// not pass for an opaque one.
    /// </summary>
    static bool Near(Color32 a, Color32 b, int tolerance = 8) =>
        Math.Abs(a.r - b.r) <= tolerance && Math.Abs(a.g - b.g) <= tolerance && Math.Abs(a.b - b.b) <= tolerance && Math.Abs(a.a - b.a) <= tolerance;

    [WindowFact]
    public void BlitsRunThroughTheirMaterialsAsTheyWereAtTheCallAndKeepPicturesUpright() => _devices.OnWindow(() =>
    {
        using var o = new Offscreen();
        var picture = RedBelowGreen();
        var copy = RenderTexture.GetTemporary(16, 16);
        var copyOfCopy = RenderTexture.GetTemporary(16, 16);
        var whole = RenderTexture.GetTemporary(16, 16);
        var cut = RenderTexture.GetTemporary(16, 16);
        var dissolve = MaterialFile.Load("QelDissolver");
        Assert.Equal("DissolveBlit", dissolve.shader);

        Graphics.Blit(picture, copy);
        Graphics.Blit(copy, copyOfCopy); // a render texture as the source
        dissolve.SetFloat("_Alpha", 1);
        Graphics.Blit(picture, whole, dissolve);
        dissolve.SetFloat("_Alpha", 0.4f);
        dissolve.SetTexture("_Skin", TextureGen.Solid(1, 1, new Color(0.5f, 0.5f, 0.5f)));
        Graphics.Blit(picture, cut, dissolve);
        // The three blits share one material and have not run yet. Each must keep the values it
        // was queued with: whole has _Alpha 1 and must stay uncut, cut has 0.4 and must lose
        // pixels although the material says 1 again by the time the frame draws.
        dissolve.SetFloat("_Alpha", 1); // after the calls: changes nothing queued
        o.Frame();

        foreach (var rt in new[] { copy, copyOfCopy, whole })
        {
            var px = o.Read(rt);
            // Row 2 is in the red lower half and row 13 in the green upper half. A flip in any
            // blit, the one from a render texture included, would swap the two.
            Assert.Equal((Color32)Color.red, px.GetPixel32(8, 2));
            Assert.Equal((Color32)Color.green, px.GetPixel32(8, 13));
        }
        var c = o.Read(cut);
        int shown = 0, gone = 0, rim = 0;
        var edge = (Color32)dissolve.GetColor("_EdgeColor");
        for (int i = 0; i < c.pixels.Length; i++)
        {
            var p = c.pixels[i];
            // Each pixel goes into the first group that fits: transparent is cut away, edge colour
            // is rim, and half red or half green is the picture times the 0.5 grey skin (255 * 0.5
            // is about 128). The sum must be 16 * 16 = 256, so a pixel of an unexpected colour
            // fails the test.
            if (p.a == 0) gone++;
            else if (Near(p, edge)) rim++;
            else if (Near(p, new Color32(128, 0, 0, 255)) || Near(p, new Color32(0, 128, 0, 255))) shown++; // the picture times the grey skin
        }
        Assert.True(shown > 25 && gone > 25 && rim > 0 && shown + gone + rim == 256, $"{shown} shown, {gone} gone, {rim} rim");
    });

    [WindowFact]
    public void CamerasDrawIntoTexturesAndTexturesMadeInCodeUploadAgainOnlyAfterApply() => _devices.OnWindow(() =>
    {
        using var o = new Offscreen();
        var rt = RenderTexture.GetTemporary(32, 32, 24);
        o.Camera(rt, new Vector3(0, 0, -5), Vector3.Zero, ortho: true);
        var picture = RedBelowGreen();
        var quad = new GameObject("Quad");
        quad.AddComponent<MeshFilter>().primitive = PrimitiveType.Quad;
        quad.AddComponent<MeshRenderer>().sharedMaterial = new Engine.Rendering.Material("Unlit", Color.white) { mainTexture = picture };
        // The quad is 4 units wide and the view 2, so it overfills the target and only the middle
        // half of the picture shows. Row 4 of 32 is at about y = -0.72, still in the red half, and
        // row 28 at about 0.78, in the green.
        quad.transform.localScale = new Vector3(4, 4, 1);

        o.Frame();
        var px = o.Read(rt);
        Assert.Equal((Color32)Color.red, px.GetPixel32(16, 4));
        Assert.Equal((Color32)Color.green, px.GetPixel32(16, 28));
        // The baseline after the first upload. The counter has to stand still over frames without
        // a change and after a Fill without Apply, then rise by exactly one, even though Read
        // draws a further frame.
        int uploads = o.textures.uploadCount;

        o.Frame();
        o.Frame();
        Assert.Equal(uploads, o.textures.uploadCount);
        picture.Fill(Color.blue);
        o.Frame();
        Assert.Equal(uploads, o.textures.uploadCount); // changed but not applied
        picture.Apply();
        o.Frame();
        Assert.Equal((Color32)Color.blue, o.Read(rt).GetPixel32(16, 16));
        Assert.Equal(uploads + 1, o.textures.uploadCount);
    });

    [WindowFact]
    public void AMeshSmallOnScreenDrawsItsLighterCopyAndALargeOneItself() => _devices.OnWindow(() =>
    {
        using var o = new Offscreen();
        var rt = RenderTexture.GetTemporary(256, 256, 24);
        o.Camera(rt, new Vector3(0, 0, -10), Vector3.Zero);
        // The low-detail copy hangs off the mesh itself as lowDetail, and the vertex counts of the
        // two tell which one was drawn.
        var full = PrimitiveMeshes.Get(PrimitiveType.Sphere, 10, 7);
        var ball = new GameObject("Ball");
        ball.AddComponent<MeshFilter>().mesh = full;
        ball.AddComponent<MeshRenderer>().sharedMaterial = new Engine.Rendering.Material("Lit", Color.red);

        // (scale, distance to the camera, drawn with the lighter copy): 256 pixels high at 60 degrees puts a ball of
        // diameter 1 at 10 units at about 21 pixels of box radius, at 4 units at about 61
        foreach (var (scale, distance, low) in new[] { (1f, 10f, true), (1f, 4f, false), (0.3f, 4f, true), (1f, 0.8f, false) })
        {
            ball.transform.localScale = Vector3.One * scale;
            // The camera stands at z = -10, so taking 10 from the distance puts the ball's centre
            // that far in front of it.
            ball.transform.position = new Vector3(0, 0, distance - 10);
            o.Frame();
            Assert.Equal(1, o.scene.drawCalls);
            Assert.Equal(low ? full.lowDetail.vertexCount : full.vertexCount, o.scene.meshVertices);
            var px = o.Read(rt);
            Assert.NotEqual((Color32)Sky, px.GetPixel32(128, 128)); // drawn either way
        }
        try
        {
            RenderSettings.lowDetailPixels = 0; // every mesh in full
            ball.transform.localScale = Vector3.One * 0.3f;
            o.Frame();
            Assert.Equal(full.vertexCount, o.scene.meshVertices);
        }
        finally { RenderSettings.Reset(); }
    });

    [WindowFact]
    public void SpritesLinesAndParticlesShowFromEitherSide() => _devices.OnWindow(() =>
    {
        using var o = new Offscreen();
        var rt = RenderTexture.GetTemporary(48, 48, 24);
        var cam = o.Camera(rt, new Vector3(0, 0, -6), Vector3.Zero);

        var fx = new GameObject("Fx").AddComponent<ParticleEmitter>();
        fx.playOnAwake = false;
        fx.simulationSpace = SimulationSpace.World;
        // One particle placed by hand with 100 seconds to live, so it is still there after the few
        // frames this test runs.
        fx.SetParticles(new[] { new Particle { position = new Vector3(0, 1.2f, 0), size = 1.2f, startSize = 1.2f, color = Color.red, startColor = Color.red, startLifetime = 100, remainingLifetime = 100 } }, 1);
        var sign = new GameObject("Sign").AddComponent<SpriteRenderer>();
        sign.sprite = Sprite.Create(TextureGen.Solid(8, 8, Color.green), 8); // one unit square
        sign.transform.position = new Vector3(0, -1.2f, 0);
        var line = new GameObject("Line").AddComponent<LineRenderer>();
        line.SetPositions(new[] { new Vector3(-3, 0, 0), new Vector3(3, 0, 0) });
        line.startWidth = line.endWidth = 0.3f;
        line.startColor = line.endColor = Color.blue;

        // The second eye looks from behind. A renderer that culled back faces would lose the flat
        // sprite, or the particle and line, from one of the two sides.
        foreach (var eye in new[] { new Vector3(0, 0, -6), new Vector3(0, 0, 6) })
        {
            cam.transform.position = eye;
            cam.transform.LookAt(Vector3.Zero);
            o.Frame();
            var px = o.Read(rt);
            // At 6 units a 60-degree view is 6.9 units high, so 48 pixels give about 6.9 pixels a
            // unit. The particle at y = 1.2 is then some 8 pixels above the middle and the sign as
            // far below; 9 is within both.
            Assert.True(px.GetPixel32(24, 24 + 9).r > 150, $"particle from {eye}: {px.GetPixel32(24, 33)}");
            Assert.Equal((Color32)Color.green, px.GetPixel32(24, 24 - 9));
            Assert.Equal((Color32)Color.blue, px.GetPixel32(24, 24));
            Assert.Equal(Sky, px.GetPixel32(2, 2));
        }
        Assert.True(o.scene.batchedQuads >= 3);
    });

    [WindowFact]
    public void NamedParametersReachTheirUniformsAndUnsetOnesReadZero() => _devices.OnWindow(() =>
    {
        using var o = new Offscreen();
        var rt = RenderTexture.GetTemporary(32, 16, 24);
        o.Camera(rt, new Vector3(0, 0, -5), Vector3.Zero, ortho: true);
        GameObject Panel(string name, float x, Engine.Rendering.Material m)
        {
            var go = new GameObject(name);
            go.AddComponent<MeshFilter>().primitive = PrimitiveType.Quad;
            go.AddComponent<MeshRenderer>().sharedMaterial = m;
            go.transform.position = new Vector3(x, 0, 0);
            // The view is 4 by 2 units for the 32x16 target, so a 2x2 panel at x = -1 or 1 fills
            // exactly one half, and pixels 8 and 24 are in the middle of each.
            go.transform.localScale = new Vector3(2, 2, 1);
            return go;
        }
        var whole = new Engine.Rendering.Material("Dissolve", Color.white);
        whole.SetFloat("_Alpha", 1);
        Panel("Left", -1, whole); // drawn first: sets _Alpha to 1 on the program
        // Both materials use the same shader program, and a uniform keeps its value between draws.
        // Without a reset for unset parameters the right panel would inherit 1 from the left and
        // show.
        Panel("Right", 1, new Engine.Rendering.Material("Dissolve", Color.white)); // sets nothing: _Alpha reads 0, all cut away

        o.Frame();
        var px = o.Read(rt);
        Assert.NotEqual(Sky, px.GetPixel32(8, 8));
        Assert.Equal(Sky, px.GetPixel32(24, 8));
    });

    [WindowFact]
    public void ABlendShapeMeshUploadsAgainOnlyWhenAWeightChanged() => _devices.OnWindow(() =>
    {
        using var o = new Offscreen();
        var rt = RenderTexture.GetTemporary(16, 16, 24);
        o.Camera(rt, new Vector3(0, 0, -5), Vector3.Zero, ortho: true);
        var mesh = PrimitiveMeshes.Quad();
        // Each vertex moves by its own x, so a weight of 100 doubles the quad's width and leaves
        // its height alone.
        mesh.AddBlendShape("Wide", mesh.vertices.Select(v => new Vector3(v.X, 0, 0)).ToArray());
        var r = new GameObject("Morph").AddComponent<SkinnedMeshRenderer>();
        r.sharedMesh = mesh;
        r.sharedMaterial = new Engine.Rendering.Material("Unlit", Color.red);

        r.SetBlendShapeWeight(0, 100);
        o.Frame();
        int uploads = o.scene.meshes.uploadCount;
        for (int i = 0; i < 3; i++)
        {
            // Setting the weight it already has must not count as a change, or a still face would
            // upload its mesh every frame.
            r.SetBlendShapeWeight(0, 100);
            o.Frame();
        }
        Assert.Equal(uploads, o.scene.meshes.uploadCount);
        r.SetBlendShapeWeight(0, 0);
        // The frame inside Read is the only one drawn since the weight changed, and it accounts
        // for the one upload expected below.
        var px = o.Read(rt);
        Assert.Equal(uploads + 1, o.scene.meshes.uploadCount);
        Assert.Equal(Sky, px.GetPixel32(8, 14)); // back to a unit quad: the top is empty again
        Assert.Equal((Color32)Color.red, px.GetPixel32(8, 8));
    });

    [WindowFact]
    public void ADissolveDrawnInPlaceLooksAsThePassIntoRenderTexturesDid() => _devices.OnWindow(() =>
    {
        using var o = new Offscreen();
        var rt = RenderTexture.GetTemporary(96, 96, 24);
        o.Camera(rt, new Vector3(0, 0, -5), Vector3.Zero, ortho: true);
        var albedo = new Texture2D(16, 16);
        for (int y = 0; y < 16; y++)
            for (int x = 0; x < 16; x++)
                albedo.SetPixel(x, y, new Color(x / 15f, y / 15f, 0.5f));
        albedo.Apply();
        var skin = new Texture2D(4, 4);
        // Adding the row number i / 4 shifts every other row by one, which makes a checkerboard:
        // texel 0 is white, 1 is grey, and 4, the start of the next row, is grey again.
        for (int i = 0; i < 16; i++) skin.SetPixel(i % 4, i / 4, (i + i / 4) % 2 == 0 ? Color.white : new Color(0.6f, 0.6f, 0.6f));
        skin.Apply();
        var part = new GameObject("Part");
        part.AddComponent<MeshFilter>().primitive = PrimitiveType.Quad;
        var renderer = part.AddComponent<MeshRenderer>();
        part.transform.localScale = new Vector3(2, 2, 1); // the whole target: 6 pixels a texel, so the blend between texels shows
        var passed = new Engine.Rendering.Material("Lit", Color.white);
        passed.SetFloat("_UseEmission", 1);
        passed.SetColor("_EmissionColor", new Color(1f, 0.89f, 0.48f));
        // Cloned after the emission settings and before any texture, so the two materials share
        // their parameters and differ only in how the dissolve reaches them.
        var inPlace = passed.Clone();
        var main = RenderTexture.GetTemporary(16, 16, 0, RenderTextureFormat.ARGB32);
        var glow = RenderTexture.GetTemporary(16, 16, 0, RenderTextureFormat.ARGB32);
        passed.mainTexture = main;
        passed.SetTexture("_EmissionMap", glow);
        inPlace.mainTexture = albedo;
        inPlace.SetTexture("_EmissionMap", QelVermoUtils.texPure);
        renderer.sharedMaterial = new Engine.Rendering.Material("Lit", Color.white) { mainTexture = albedo };
        o.Frame();
        // The part with no dissolve, kept as the reference for the changed count below.
        var plain = o.Read(rt);

        foreach (float alpha in new[] { 0.45f, 0.7f, 0.95f })
        {
            // as the toon dissolve drew before: the albedo and the transparent pixel through the dissolve pass
            QelVermoUtils.Dissolver(main, albedo, alpha, skin);
            QelVermoUtils.Dissolver(glow, QelVermoUtils.texPure, alpha, QelVermoUtils.texPure);
            renderer.sharedMaterial = passed;
            o.Frame();
            var before = o.Read(rt);
            QelVermoUtils.Dissolver(inPlace, albedo, alpha, skin);
            QelVermoUtils.DissolverRim(inPlace, alpha);
            renderer.sharedMaterial = inPlace;
            o.Frame();
            var after = o.Read(rt);
            Assert.Empty(Graphics.pending);

            int differ = 0, gone = 0, changed = 0;
            for (int i = 0; i < before.pixels.Length; i++)
            {
                // Three counts guard each other. differ compares the two routes, with 9216 / 100 =
                // 92 pixels allowed. changed and gone show that the dissolve did something, since
                // two untouched pictures would also agree.
                if (!Near(before.pixels[i], after.pixels[i], 3)) differ++;
                if (before.pixels[i] == Sky) gone++;
                if (!Near(before.pixels[i], plain.pixels[i], 24)) changed++; // cut away, rim or skin
            }
            // a threshold met exactly may fall the other way on another driver: a few pixels may differ
            Assert.True(differ <= before.pixels.Length / 100, $"alpha {alpha}: {differ} of {before.pixels.Length} pixels differ");
            Assert.True(changed > 300, $"alpha {alpha}: only {changed} pixels differ from the part without a dissolve");
            // The lower alpha is, the more is cut away, so a large hole is required only of 0.45.
            if (alpha < 0.5f) Assert.True(gone > 500, $"alpha {alpha}: only {gone} pixels cut away");
        }
    });
}
