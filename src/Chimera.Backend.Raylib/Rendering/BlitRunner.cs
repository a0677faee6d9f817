using Chimera.Engine;
using Chimera.Engine.Rendering;
using Raylib_cs;
using RL = Raylib_cs.Raylib;
using Texture2D = Chimera.Engine.Rendering.Texture2D;

namespace Chimera.Backend.Raylib.Rendering;

/// <summary>
/// Runs the engine's queued <see cref="Graphics"/> steps in order: a blit draws its source over the whole target
/// (blending off, so the target takes the result as it is, alpha included) through the material's program, or
/// copies it without one; a read copies a block of a render target back into a readable texture.
/// </summary>
internal sealed unsafe class BlitRunner
{
    readonly GpuTextures _textures;
    readonly ShaderLibrary _shaders;
    readonly List<GraphicsCommand> _commands = new();

    public BlitRunner(GpuTextures textures, ShaderLibrary shaders)
    {
        _textures = textures;
        _shaders = shaders;
    }

    public int blitsRun { get; private set; }

    public void Run()
    {
        _commands.Clear();
        Graphics.TakeCommands(_commands);
        if (_commands.Count == 0) return;
        Rlgl.DrawRenderBatchActive();
        for (int i = 0; i < _commands.Count; i++)
        {
            var c = _commands[i];
            try
            {
                if (c.kind == GraphicsCommandKind.Blit) Blit(c.source, (RenderTexture)c.destination, c.material);
                else Read((RenderTexture)c.source, c.rect, (Texture2D)c.destination);
            }
            catch (Exception e) { Log.Exception(e, "graphics step " + c.kind); }
        }
        Graphics.Recycle(_commands);
        _commands.Clear();
    }

    void Blit(Texture? source, RenderTexture destination, Engine.Rendering.Material? material)
    {
        if (source == destination || !_textures.targets.TryGetTarget(destination, out var rt)) return;
        var src = _textures.Get(source) ?? _textures.white;
        int w = rt.Texture.Width, h = rt.Texture.Height;
        var program = material != null ? _shaders.GetForBlit(material.shader) : null;
        RL.BeginTextureMode(rt);
        Rlgl.DisableColorBlend();
        if (program != null && material != null)
        {
            RL.BeginShaderMode(program.shader);
            program.ApplyForBlit(material, _textures);
            program.BindWhiteForBlit(material, _textures);
        }
        // the target's top row takes the source's top row (a render target source is stored upside down)
        float vTop = src.flipY ? 1 : 0, vBottom = src.flipY ? 0 : 1;
        var tint = Ui.Prims.ToRl(material?.color ?? Engine.Color.white);
        Rlgl.SetTexture(src.texture.Id);
        Rlgl.Begin(DrawMode.Quads);
        Rlgl.Color4ub(tint.R, tint.G, tint.B, tint.A);
        Rlgl.TexCoord2f(0, vTop); Rlgl.Vertex2f(0, 0);
        Rlgl.TexCoord2f(0, vBottom); Rlgl.Vertex2f(0, h);
        Rlgl.TexCoord2f(1, vBottom); Rlgl.Vertex2f(w, h);
        Rlgl.TexCoord2f(1, vTop); Rlgl.Vertex2f(w, 0);
        Rlgl.End();
        Rlgl.SetTexture(0);
        Rlgl.DrawRenderBatchActive();
        if (program != null) RL.EndShaderMode();
        Rlgl.EnableColorBlend();
        RL.EndTextureMode();
        blitsRun++;
    }

    void Read(RenderTexture source, RectInt block, Texture2D destination)
    {
        if (!_textures.targets.TryGetTarget(source, out var rt) || destination.pixels == null) return;
        var image = RL.LoadImageFromTexture(rt.Texture);
        try
        {
            if (image.Data == null || image.Format != PixelFormat.UncompressedR8G8B8A8) return;
            var px = (Color32*)image.Data;
            int iw = image.Width, ih = image.Height;
            // a render target's first row is its bottom one, as the engine counts rows
            for (int y = 0; y < block.height; y++)
            {
                int sy = block.y + y;
                if (sy < 0 || sy >= ih) continue;
                for (int x = 0; x < block.width; x++)
                {
                    int sx = block.x + x;
                    if (sx < 0 || sx >= iw) continue;
                    destination.SetPixel32(x, y, px[sy * iw + sx]);
                }
            }
            destination.Apply();
        }
        finally { RL.UnloadImage(image); }
    }
}
