using System.Numerics;
using Chimera.Backend.Raylib.Audio;
using Chimera.Backend.Raylib.Fonts;
using Chimera.Engine.UI.Fonts;
using Chimera.Backend.Raylib.Rendering;
using Chimera.Backend.Raylib.Ui;
using Chimera.Backend.Raylib.Window;
using Chimera.Engine;
using Chimera.Engine.Hosting;
using Chimera.Engine.Rendering;
using Chimera.Engine.UI;
using Raylib_cs;
using RL = Raylib_cs.Raylib;
using Color = Raylib_cs.Color;

namespace Chimera.Backend.Raylib;

/// <summary>
/// The desktop window: a resizable portrait window (540×960 by default) showing the game view letterboxed
/// at the UI design aspect, at the app's target frame rate. Each frame it reports what the window saw (the
/// mouse as a single touch, every press and release in order however short, keys, typed text, focus, size,
/// a close request, the last frame's own work) as the frame's input, draws the cameras' scenes straight into
/// the game view's part of the window, then the UI tree over it in window pixels; the letterbox around the
/// view stays clear. Raylib's own messages go to the game log. Escape is the game's back key, F11 toggles
/// a borderless full-screen window.
/// </summary>
public sealed class RaylibBackend : IBackend
{
    /// <summary>Outside the game view (STYLE: a dark neutral).</summary>
    public static readonly Color LetterboxColor = new(0x1b, 0x1d, 0x24, 0xff);

    readonly FrameInput _input = new();
    readonly InputPump _pump;
    FontLibrary? _fonts;
    // Made in Init, once the window (and its GL context) is open.
    TextureCache? _textures;
    RenderTargets? _targets;
    GpuTextures? _gpuTextures;
    ShaderLibrary? _shaders;
    SceneRenderer? _scene;
    TextPainter? _text;
    RaylibPainter? _painter;
    Letterbox _box;
    int _windowWidth, _windowHeight;
    int _fps;
    double _frameStart, _slotEnd;
    bool _open, _seenFocus, _focused = true;

    /// <param name="fonts">The fonts the UI draws with (and measures with: install it as the toolkit's measurer); default: the bundled ones.</param>
    public RaylibBackend(FontLibrary? fonts = null)
    {
        _fonts = fonts;
        _pump = new InputPump(_input);
    }

    /// <summary>The fonts in use (after <see cref="Init"/>).</summary>
    public FontLibrary? fonts => _fonts;

    /// <summary>The game view in window pixels, as of this frame.</summary>
    public Letterbox view => _box;

    /// <summary>Draw calls of the 3D pass last frame.</summary>
    public int sceneDrawCalls => _scene?.drawCalls ?? 0;

    /// <summary>Quads of particles, sprites and lines batched in the 3D pass last frame.</summary>
    public int sceneBatchedQuads => _scene?.batchedQuads ?? 0;

    /// <summary>What the last frame drew and how long each stage took (see <see cref="DrawTrace"/>); null before the window opens.</summary>
    public DrawTrace? trace => _scene?.trace;

    /// <summary>Kinds of UI drawing left out (a benchmark option; see <see cref="PaintSkip"/>).</summary>
    public PaintSkip uiSkip
    {
        get => _painter?.skip ?? PaintSkip.None;
        set { if (_painter != null) _painter.skip = value; }
    }

    /// <summary>Vertices of the meshes drawn last frame.</summary>
    public int sceneMeshVertices => _scene?.meshVertices ?? 0;

    /// <summary>Render-target switches before the main pass last frame (one per blit and per camera into a texture).</summary>
    public int offscreenTargetSwitches => _scene?.targetSwitches ?? 0;

    /// <summary>Milliseconds the last frame spent issuing its blits and cameras into textures.</summary>
    public double offscreenMs => _scene?.offscreenMs ?? 0;

    /// <summary>Longest frame step handed to the game (after the window was minimized or dragged, say).</summary>
    public const float MaxFrameStep = 1f / 3f;

    public PlatformDevices? Init(HostOptions options)
    {
        try
        {
            RaylibLog.Install();
            var flags = ConfigFlags.ResizableWindow;
            if (options.Hidden) flags |= ConfigFlags.HiddenWindow;
            RL.SetConfigFlags(flags);
            RL.InitWindow(Math.Max(100, options.WindowWidth), Math.Max(100, options.WindowHeight), options.Title ?? "Chimera");
            if (!RL.IsWindowReady())
            {
                Log.Error("The window could not be opened (no display or no OpenGL 3.3); run with --headless for a run without a window");
                return null;
            }
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException or BadImageFormatException)
        {
            Log.Error($"The window library could not be loaded ({e.Message}); run with --headless for a run without a window");
            return null;
        }
        _open = true;
        RL.SetWindowMinSize(270, 480);
        RL.SetExitKey(KeyboardKey.Null); // Escape is the game's back key, not a quit key
        _fps = Math.Max(1, Application.targetFrameRate);
        // The backend paces frames itself (EndFrame), so it can tell a frame's work from its wait, and polls
        // input while it waits.
        RL.SetTargetFPS(0);
        _pump.Start();
        _input.ClearFrameEvents();
        Rlgl.DisableBackfaceCulling(); // meshes draw both sides; UI shapes may come in either winding

        _fonts ??= BundledFonts.Load();
        _textures = new TextureCache();
        _targets = new RenderTargets();
        _gpuTextures = new GpuTextures(_textures, _targets);
        _shaders = new ShaderLibrary();
        _scene = new SceneRenderer(_gpuTextures, _shaders);
        _text = new TextPainter(_fonts);
        _painter = new RaylibPainter(_text, _gpuTextures, _scene.trace);
        Graphics.hasExecutor = true; // blits and reads queued by the game run when the frame is drawn
        Graphics.executeNow = _scene.RunGraphicsNow; // or at once, when the game asks for their result
        UpdateView();
        Log.Info($"Window open: {RL.GetScreenWidth()}x{RL.GetScreenHeight()}, game view {_box}");
        return new PlatformDevices
        {
            headless = false,
            audio = RaylibAudioDevice.CreateOrSilent(),
            textMeasurer = _fonts.isEmpty ? null : _fonts,
            textureLoader = LoadUiTexture,
            dpi = MonitorDensity.Read(),
        };
    }

    NTexture? LoadUiTexture(string path)
    {
        var t = _textures?.Get(path);
        return t == null ? null : new NTexture(t, t.texture.Width, t.texture.Height, path);
    }

    /// <summary>The game view follows the UI stage's design frame in the window (the frame loop sized the stage this frame).</summary>
    void UpdateView()
    {
        int w = Math.Max(1, RL.GetScreenWidth()), h = Math.Max(1, RL.GetScreenHeight());
        var vp = Stage.inst.viewport;
        _box = Letterbox.FromRect(vp.x, vp.y, vp.width, vp.height, w, h);
        _windowWidth = w;
        _windowHeight = h;
    }

    public FrameInput BeginFrame()
    {
        double now = RL.GetTime();
        _input.seconds = _frameStart > 0 ? Math.Clamp((float)(now - _frameStart), 0f, MaxFrameStep) : 0f;
        _frameStart = now;
        if (Application.targetFrameRate > 0) _fps = Application.targetFrameRate;
        if (_input.WasPressed(KeyCode.F11))
        {
            RL.ToggleBorderlessWindowed();
            _input.fullScreen = !_input.fullScreen;
        }
        _input.windowWidth = Math.Max(1, RL.GetScreenWidth());
        _input.windowHeight = Math.Max(1, RL.GetScreenHeight());
        PollFocus();
        foreach (var (key, rl, alt) in KeyMap.Engine)
            _input.keysHeld[(int)key] = RL.IsKeyDown(rl) || alt != KeyboardKey.Null && RL.IsKeyDown(alt) || _input.WasPressed(key);
        _text?.BeginFrame();
        return _input;
    }

    /// <summary>
    /// Window focus becomes the app's focus and pause events. Until the window has had the focus once it
    /// counts as focused (a window started behind others, or under a bare X server, still runs).
    /// A minimized window counts as unfocused.
    /// </summary>
    void PollFocus()
    {
        bool focused = RL.IsWindowFocused() && !RL.IsWindowMinimized();
        if (focused) _seenFocus = true;
        if (!_seenFocus || focused == _focused) return;
        _focused = focused;
        _input.focused = focused;
    }

    public void Render()
    {
        if (_scene == null || _painter == null) return; // not open
        UpdateView();
        RL.BeginDrawing();
        _scene.trace.BeginFrame();
        _scene.RenderOffscreen();
        RL.ClearBackground(LetterboxColor);
        _scene.RenderView(_box, _windowWidth, _windowHeight, LetterboxColor);
        _painter.Begin(_box);
        try { Stage.inst.Draw(_painter); }
        finally { _painter.End(); }
        _scene.trace.uiMs += _scene.trace.Lap();
    }

    public unsafe bool SaveScreenshot(string path)
    {
        try
        {
            Rlgl.DrawRenderBatchActive();
            var image = RL.LoadImageFromScreen();
            try
            {
                int size = 0;
                byte* png;
                fixed (byte* ext = ".png\0"u8) png = RL.ExportImageToMemory(image, (sbyte*)ext, &size);
                if (png == null || size <= 0)
                {
                    Log.Error($"Screenshot could not be encoded ({path})");
                    return false;
                }
                var bytes = new ReadOnlySpan<byte>(png, size).ToArray();
                RL.MemFree(png);
                string? dir = Path.GetDirectoryName(Path.GetFullPath(path));
                if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
                File.WriteAllBytes(path, bytes);
            }
            finally { RL.UnloadImage(image); }
            Log.Info($"Screenshot saved: {path}");
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"Screenshot could not be written to {path}: {e.Message}");
            return false;
        }
    }

    /// <summary>
    /// Presents the frame (raylib polls input there), measures its own work (from the start of
    /// <see cref="BeginFrame"/> until it is on screen; the next frame's input reports it) and then waits until
    /// the frame's slot at the target rate ends, polling input as it waits. Slots follow one another, so the
    /// rate holds; a frame that ran over starts the next slot afresh instead of hurrying the ones after it.
    /// </summary>
    public void EndFrame()
    {
        _input.ClearFrameEvents();
        _pump.BeforePoll();
        RL.EndDrawing();
        if (_scene != null) _scene.trace.presentMs += _scene.trace.Lap();
        _pump.Harvest();
        double done = RL.GetTime();
        _input.lastFrameWork = (float)(done - _frameStart);
        if (_slotEnd <= 0) _slotEnd = _frameStart;
        _slotEnd += 1.0 / Math.Max(1, _fps);
        if (_slotEnd <= done) _slotEnd = done;
        else _pump.WaitUntil(_slotEnd);
    }

    public void Shutdown()
    {
        if (!_open) return;
        _open = false;
        Graphics.hasExecutor = false;
        Graphics.executeNow = null;
        _painter?.Dispose();
        _text?.Dispose();
        _scene?.Dispose();
        _shaders?.Dispose();
        _gpuTextures?.Dispose();
        _targets?.Dispose();
        _textures?.Dispose();
        RL.CloseWindow();
    }
}
