#nullable enable
namespace Chimera.Engine.Hosting;

/// <summary>
/// What the frame loop needs of a platform: its devices at start, each frame's input as a value, drawing and
/// a screen grab. A backend only talks to its platform; the frame loop alone hands what it reports to the
/// engine and the UI.
/// </summary>
public interface IBackend
{
    /// <summary>Opens the window (or nothing, headless) and gives the platform's devices; null when it cannot start.</summary>
    PlatformDevices? Init(HostOptions options);

    /// <summary>Starts a frame: what the platform saw since the last one (the same object every frame).</summary>
    FrameInput BeginFrame();

    /// <summary>Draws what the cameras see and then the UI.</summary>
    void Render();

    /// <summary>Saves the frame just drawn as a PNG; false when it cannot.</summary>
    bool SaveScreenshot(string path);

    /// <summary>Presents the frame and waits for the frame rate.</summary>
    void EndFrame();

    void Shutdown();
}

public sealed class HostOptions
{
    public string Title = "Chimera";
    public int WindowWidth = 540;
    public int WindowHeight = 960;
    /// <summary>Stop after this many frames (0 = run until closed).</summary>
    public int Frames;
    public string? ScreenshotPath;
    public bool Hidden;
    /// <summary>Scripted input added to what the platform reports, frame by frame (window or headless).</summary>
    public InputScript? Input;
    /// <summary>Runs after each frame is drawn, before it is presented (developer tools take screenshots here).</summary>
    public Action<IBackend>? AfterDraw;
}
