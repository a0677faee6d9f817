namespace Chimera.Engine.Hosting;

/// <summary>What the frame loop needs of a platform: a clock, input, drawing and a screen grab.</summary>
public interface IBackend
{
    /// <summary>Opens the window (or nothing, headless). False when it cannot start.</summary>
    bool Init(HostOptions options);

    /// <summary>True when the user closed the window.</summary>
    bool ShouldClose { get; }

    /// <summary>Starts a frame: polls input and focus into the engine and returns the real seconds since the last frame.</summary>
    float BeginFrame();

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
    public string ScreenshotPath;
    public bool Hidden;
}
