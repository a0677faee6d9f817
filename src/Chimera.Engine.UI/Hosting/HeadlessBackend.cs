#nullable enable
using Chimera.Engine.Audio;
using Chimera.Engine.UI;

namespace Chimera.Engine.Hosting;

/// <summary>
/// No window: frames advance by a fixed step (1/60 s), and real time is counted in those steps so a
/// headless run is repeatable: it moves by the step as a frame begins and stands still inside it. Its input is a window of the options' size that nobody touches; an
/// <see cref="InputScript"/> (through the frame loop) or <see cref="Next"/> add presses, moves and keys,
/// exactly as a window's platform would report them. Sounds are silent.
/// </summary>
public sealed class HeadlessBackend : IBackend
{
    readonly ITextMeasurer? _measurer;
    readonly FrameInput _input = new();

    /// <param name="step">Seconds per frame.</param>
    /// <param name="textMeasurer">Measures text for layout (the fonts the window would draw with); null for the font-free estimate.</param>
    public HeadlessBackend(float step = 1f / 60f, ITextMeasurer? textMeasurer = null)
    {
        this.step = step;
        _measurer = textMeasurer;
    }

    /// <summary>Seconds each frame lasts (a test may change it between frames).</summary>
    public float step { get; set; }

    /// <summary>The real clock: seconds since <see cref="Init"/>, moved by each frame's step as the frame begins.</summary>
    public double realSeconds { get; set; }

    /// <summary>The input the next frame reports; add presses, moves and keys to it between frames.</summary>
    public FrameInput Next => _input;

    public PlatformDevices Init(HostOptions options)
    {
        _input.windowWidth = Math.Max(1, options.WindowWidth);
        _input.windowHeight = Math.Max(1, options.WindowHeight);
        realSeconds = 0;
        Time.SetRealClock(() => realSeconds);
        return new PlatformDevices { headless = true, audio = new SilentAudioDevice(), textMeasurer = _measurer };
    }

    public FrameInput BeginFrame()
    {
        _input.seconds = step;
        realSeconds += step;
        return _input;
    }

    public void Render() { }

    public bool SaveScreenshot(string path)
    {
        Log.Warn($"No screenshot in a headless run ({path})");
        return false;
    }

    /// <summary>The frame's presses and keys are used: the next frame starts without them (a tapped key is let go).</summary>
    public void EndFrame()
    {
        _input.ClearFrameEvents();
        Array.Clear(_input.keysHeld);
    }

    public void Shutdown() { }
}
