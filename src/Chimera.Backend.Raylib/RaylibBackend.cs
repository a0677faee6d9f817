using System.Numerics;
using System.Text;
using Chimera.Backend.Raylib.Fonts;
using Chimera.Backend.Raylib.Rendering;
using Chimera.Backend.Raylib.Ui;
using Chimera.Backend.Raylib.Window;
using Chimera.Engine;
using Chimera.Engine.Hosting;
using Chimera.Engine.UI;
using Raylib_cs;
using RL = Raylib_cs.Raylib;
using Color = Raylib_cs.Color;

namespace Chimera.Backend.Raylib;

/// <summary>
/// The desktop window: a resizable portrait window (540×960 by default) showing the game view letterboxed
/// at the UI design aspect, at the app's target frame rate. Each frame it feeds the mouse (as a single
/// touch), keys, typed text and focus to the engine and to the UI stage, draws the cameras' scenes
/// straight into the game view's part of the window, then the UI tree over it in window pixels; the
/// letterbox around the view stays clear. Raylib's own messages go to the game log. Escape is the game's
/// back key, F11 toggles a borderless full-screen window.
/// </summary>
public sealed class RaylibBackend : IBackend
{
    /// <summary>Outside the game view (STYLE: a dark neutral).</summary>
    public static readonly Color LetterboxColor = new(0x1b, 0x1d, 0x24, 0xff);

    readonly bool[] _keys = new bool[(int)KeyCode.Count];
    readonly StringBuilder _typed = new();
    readonly HashSet<KeyboardKey> _pressed = new();
    readonly char[] _typedChars = new char[64];
    FontLibrary _fonts;
    TextureCache _textures;
    RenderTargets _targets;
    SceneRenderer _scene;
    TextPainter _text;
    RaylibPainter _painter;
    Letterbox _box;
    int _windowWidth, _windowHeight;
    int _fps;
    double _frameStart, _slotEnd;
    bool _open, _seenFocus, _focused = true;

    /// <param name="fonts">The fonts the UI draws with (and measures with: install it as the toolkit's measurer); default: the bundled ones.</param>
    public RaylibBackend(FontLibrary fonts = null) { _fonts = fonts; }

    /// <summary>The fonts in use (after <see cref="Init"/>).</summary>
    public FontLibrary fonts => _fonts;

    /// <summary>The game view in window pixels, as of this frame.</summary>
    public Letterbox view => _box;

    /// <summary>Draw calls of the 3D pass last frame.</summary>
    public int sceneDrawCalls => _scene?.drawCalls ?? 0;

    /// <summary>
    /// Also reports focus first: raylib's close check is where the loop stops while the window is
    /// minimized, so the game hears of the focus loss (and saves) before it sleeps.
    /// </summary>
    public bool ShouldClose
    {
        get
        {
            if (!_open) return false;
            PollFocus();
            return RL.WindowShouldClose();
        }
    }

    /// <summary>Longest frame step handed to the game (after the window was minimized or dragged, say).</summary>
    public const float MaxFrameStep = 1f / 3f;

    public bool Init(HostOptions options)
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
                return false;
            }
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException or BadImageFormatException)
        {
            Log.Error($"The window library could not be loaded ({e.Message}); run with --headless for a run without a window");
            return false;
        }
        _open = true;
        Application.isHeadless = false;
        Screen.dpi = MonitorDensity.Read();
        RL.SetWindowMinSize(270, 480);
        RL.SetExitKey(KeyboardKey.Null); // Escape is the game's back key, not a quit key
        _fps = Math.Max(1, Application.targetFrameRate);
        RL.SetTargetFPS(0); // the backend paces frames itself (EndFrame), so it can tell a frame's work from its wait
        Rlgl.DisableBackfaceCulling(); // meshes draw both sides; UI shapes may come in either winding

        _fonts ??= BundledFonts.Load();
        if (UIConfig.textMeasurer is ApproximateTextMeasurer && !_fonts.isEmpty) UIConfig.textMeasurer = _fonts;
        _textures = new TextureCache();
        _targets = new RenderTargets();
        _scene = new SceneRenderer(_textures, _targets);
        _text = new TextPainter(_fonts);
        _painter = new RaylibPainter(_text, _targets);
        NTexture.loader = LoadUiTexture;
        UpdateView();
        Log.Info($"Window open: {RL.GetScreenWidth()}x{RL.GetScreenHeight()}, game view {_box}");
        return true;
    }

    NTexture LoadUiTexture(string path)
    {
        var t = _textures.Get(path);
        return t == null ? null : new NTexture(t, t.texture.Width, t.texture.Height, path);
    }

    void UpdateView()
    {
        int w = Math.Max(1, RL.GetScreenWidth()), h = Math.Max(1, RL.GetScreenHeight());
        var stage = Stage.inst;
        stage.SetWindowSize(w, h);
        var vp = stage.viewport;
        _box = Letterbox.FromRect(vp.x, vp.y, vp.width, vp.height, w, h);
        _windowWidth = w;
        _windowHeight = h;
        Screen.SetSize(_box.width, _box.height);
    }

    public float BeginFrame()
    {
        double now = RL.GetTime();
        float dt = _frameStart > 0 ? Math.Clamp((float)(now - _frameStart), 0f, MaxFrameStep) : 0f;
        _frameStart = now;
        if (Application.targetFrameRate > 0) _fps = Application.targetFrameRate;
        // Presses come from raylib's queue too, so a tap shorter than a frame still counts (held for this frame).
        _pressed.Clear();
        for (int k = RL.GetKeyPressed(), guard = 0; k != 0 && guard < 32; k = RL.GetKeyPressed(), guard++) _pressed.Add((KeyboardKey)k);
        if (_pressed.Contains(KeyboardKey.F11))
        {
            RL.ToggleBorderlessWindowed();
            Screen.fullScreen = !Screen.fullScreen;
        }
        UpdateView();
        PollFocus();

        foreach (var (key, rl, alt) in KeyMap.Engine)
            _keys[(int)key] = Held(rl) || alt != KeyboardKey.Null && Held(alt);
        _typed.Clear();
        for (int cp = RL.GetCharPressed(), guard = 0; cp != 0 && guard < 32; cp = RL.GetCharPressed(), guard++)
            if (KeyMap.IsText(cp)) _typed.Append(char.ConvertFromUtf32(cp));
        int n = Math.Min(_typed.Length, _typedChars.Length);
        _typed.CopyTo(0, _typedChars, 0, n);

        var mouse = RL.GetMousePosition();
        bool held = RL.IsMouseButtonDown(MouseButton.Left);
        Input.Feed(_box.WindowToView(mouse), held, _keys, _typedChars.AsSpan(0, n));

        var stage = Stage.inst;
        stage.HandlePointer(mouse.X, mouse.Y, held);
        foreach (var (rl, ui) in KeyMap.Ui)
            if (_pressed.Contains(rl) || RL.IsKeyPressedRepeat(rl) && ui is UIKey.Backspace or UIKey.Delete or UIKey.Left or UIKey.Right)
                stage.HandleKey(ui);
        if (n > 0) stage.InputText(new string(_typedChars, 0, n));

        _text.BeginFrame();
        return dt;
    }

    bool Held(KeyboardKey k) => RL.IsKeyDown(k) || _pressed.Contains(k);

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
        Runtime.SetFocus(focused);
    }

    public void Render()
    {
        RL.BeginDrawing();
        _scene.RenderOffscreen();
        RL.ClearBackground(LetterboxColor);
        _scene.RenderView(_box, _windowWidth, _windowHeight, LetterboxColor);
        _painter.Begin(_box);
        try { Stage.inst.Draw(_painter); }
        finally { _painter.End(); }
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
                string dir = Path.GetDirectoryName(Path.GetFullPath(path));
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
    /// Presents the frame, reports its own work (from the start of <see cref="BeginFrame"/> until it is on
    /// screen) and then waits until the frame's slot at the target rate ends. Slots follow one another, so the
    /// rate holds; a frame that ran over starts the next slot afresh instead of hurrying the ones after it.
    /// </summary>
    public void EndFrame()
    {
        RL.EndDrawing();
        double done = RL.GetTime();
        Time.ReportFrameWork((float)(done - _frameStart));
        if (_slotEnd <= 0) _slotEnd = _frameStart;
        _slotEnd += 1.0 / Math.Max(1, _fps);
        if (_slotEnd <= done) _slotEnd = done;
        else RL.WaitTime(_slotEnd - done);
    }

    public void Shutdown()
    {
        if (!_open) return;
        _open = false;
        if (NTexture.loader == LoadUiTexture) NTexture.loader = null;
        NTexture.ClearCache();
        _painter?.Dispose();
        _text?.Dispose();
        _scene?.Dispose();
        _targets?.Dispose();
        _textures?.Dispose();
        RL.CloseWindow();
    }
}
