#nullable enable
using Chimera.Engine.UI;

namespace Chimera.Engine.Hosting;

/// <summary>
/// Drives the runtime with a backend until the window closes, the game quits or the frame budget ends.
/// Each frame it takes the backend's input and is the one place that hands it on: to the screen's size,
/// the app's focus, the engine's input and the UI stage, in that order, before the frame runs.
/// </summary>
public static class FrameLoop
{
    /// <summary>Frames run since the loop (or the host stepping it) started.</summary>
    public static int FramesRun { get; private set; }

    static bool _platformFocus = true;

    /// <summary>A driver that plays input after the platform's and the script's (a developer autoplay); none by default.</summary>
    public static IInputDriver? driver;

    /// <summary>Runs the loop; returns 0 on a clean stop, 1 when the backend could not start, 2 when a screenshot was asked for and failed.</summary>
    public static int Run(IBackend backend, HostOptions options, Action? firstFrame = null)
    {
        var devices = backend.Init(options);
        if (devices == null) return 1;
        PlatformDevices.Install(devices);
        int exit = 0;
        try
        {
            BeginRun();
            firstFrame?.Invoke();
            bool last = false, shotFailed = false;
            Action afterDraw = () => // made once: a frame allocates nothing
            {
                last = options.Frames > 0 && FramesRun >= options.Frames;
                options.AfterDraw?.Invoke(backend);
                if (last && options.ScreenshotPath != null && !backend.SaveScreenshot(options.ScreenshotPath)) shotFailed = true;
            };
            while (!Runtime.QuitRequested)
            {
                bool ran = Frame(backend, options.Input, afterDraw);
                if (shotFailed) exit = 2;
                if (!ran || last) break;
            }
            if (options.ScreenshotPath != null && (options.Frames == 0 || FramesRun < options.Frames) && !backend.SaveScreenshot(options.ScreenshotPath))
                exit = 2;
            Runtime.Quit();
        }
        finally
        {
            backend.Shutdown();
            PlatformDevices.Release();
        }
        return exit;
    }

    /// <summary>Starts a run afresh: frames are counted from 0 and the platform's focus is taken to be on (a host that steps frames itself calls it once).</summary>
    public static void BeginRun()
    {
        FramesRun = 0;
        _platformFocus = true;
    }

    /// <summary>
    /// Runs one frame: the backend's input (with the script's actions for this frame) is handed on, the
    /// first half of the frame runs, the backend draws, <paramref name="afterDraw"/> runs, then the second
    /// half and the present. False, with nothing run, when the platform asked to close.
    /// </summary>
    public static bool Frame(IBackend backend, InputScript? script = null, Action? afterDraw = null)
    {
        var input = backend.BeginFrame();
        script?.Apply(FramesRun + 1, input);
        driver?.Apply(FramesRun + 1, input);
        if (input.closeRequested) return false;
        Route(input);
        Runtime.RunFrame(input.seconds);
        backend.Render();
        FramesRun++;
        afterDraw?.Invoke();
        Runtime.EndFrame();
        backend.EndFrame();
        return true;
    }

    /// <summary>Hands one frame's input to the screen, the clock (the last frame's own work), the app's focus (when the platform's changed), the engine's input and the UI stage.</summary>
    public static void Route(FrameInput input)
    {
        var stage = Stage.inst;
        stage.SetWindowSize(input.windowWidth, input.windowHeight);
        var view = stage.viewportPixels;
        Screen.SetSize(view.width, view.height);
        Screen.fullScreen = input.fullScreen;
        if (input.lastFrameWork > 0) Time.ReportFrameWork(input.lastFrameWork);
        if (input.focused != _platformFocus)
        {
            _platformFocus = input.focused;
            Runtime.SetFocus(input.focused);
        }

        Input.Feed(input, view.x, view.y, view.width, view.height);
        var events = input.pointerEvents;
        for (int i = 0; i < events.Count; i++) stage.HandlePointerEvent(events[i]);
        foreach (var key in input.keysPressed) stage.HandleKey(key);
        foreach (var key in input.keysRepeated)
            if (key is KeyCode.Backspace or KeyCode.Delete or KeyCode.LeftArrow or KeyCode.RightArrow) stage.HandleKey(key);
        if (input.typed.Length > 0) stage.InputText(input.typed.ToString());
    }
}
