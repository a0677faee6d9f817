namespace Chimera.Engine.Hosting;

/// <summary>Drives the runtime with a backend until the window closes, the game quits or the frame budget ends.</summary>
public static class FrameLoop
{
    public static int FramesRun { get; private set; }

    /// <summary>Runs the loop; returns 0 on a clean stop, 1 when the backend could not start, 2 when a screenshot was asked for and failed.</summary>
    public static int Run(IBackend backend, HostOptions options, Action firstFrame = null)
    {
        if (!backend.Init(options)) return 1;
        int exit = 0;
        try
        {
            firstFrame?.Invoke();
            FramesRun = 0;
            while (!backend.ShouldClose && !Runtime.QuitRequested)
            {
                float dt = backend.BeginFrame();
                Runtime.RunFrame(dt);
                backend.Render();
                FramesRun++;
                bool last = options.Frames > 0 && FramesRun >= options.Frames;
                if (last && options.ScreenshotPath != null && !backend.SaveScreenshot(options.ScreenshotPath)) exit = 2;
                Runtime.EndFrame();
                backend.EndFrame();
                if (last) break;
            }
            if (options.ScreenshotPath != null && (options.Frames == 0 || FramesRun < options.Frames) && !backend.SaveScreenshot(options.ScreenshotPath))
                exit = 2;
            Runtime.Quit();
        }
        finally
        {
            backend.Shutdown();
        }
        return exit;
    }
}
