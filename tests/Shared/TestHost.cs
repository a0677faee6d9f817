using System.Numerics;
using Chimera.Engine;
using Chimera.Engine.Hosting;
using Chimera.Engine.UI;
using Chimera.Engine.UI.Fonts;

namespace Chimera.Tests.Shared;

/// <summary>
/// A headless host for tests that starts as the app does: the assembly's reset, then the same services in
/// the same order (<see cref="HostServices.Install"/>: stores, tweens, sound, the UI root and the stage as an
/// after-update system), then the headless backend's devices, text measured with the bundled fonts as the
/// window draws them; frames run through the frame loop, input included. Real time moves by the frame's length as a frame begins and stands still inside it.
/// </summary>
public sealed class TestHost : IDisposable
{
    readonly Action _reset;

    public HeadlessBackend Backend { get; }
    /// <summary>Played into each frame's input, when set.</summary>
    public InputScript Script { get; set; }

    /// <param name="reset">The reset of the assembly under test (each calls the ones below it).</param>
    /// <param name="textMeasurer">How text is measured; by default the bundled fonts.</param>
    public TestHost(Action reset, ITextMeasurer textMeasurer = null)
    {
        _reset = reset;
        reset();
        HostServices.Install();
        Backend = new HeadlessBackend(textMeasurer: textMeasurer ?? BundledFonts.Shared);
        PlatformDevices.Install(Backend.Init(new HostOptions()));
        FrameLoop.BeginRun();
    }

    /// <summary>Real seconds since the host started; a test may move it between frames.</summary>
    public double RealSeconds
    {
        get => Backend.realSeconds;
        set => Backend.realSeconds = value;
    }

    /// <summary>Runs one frame of <paramref name="seconds"/>.</summary>
    public void Frame(float seconds = 1f / 60f)
    {
        Backend.step = seconds;
        FrameLoop.Frame(Backend, Script);
    }

    public void Frames(int n, float seconds = 1f / 60f)
    {
        for (int i = 0; i < n; i++) Frame(seconds);
    }

    /// <summary>A press and release at a design point inside the next frame (as a quick click in a window).</summary>
    public void Tap(float designX, float designY)
    {
        var at = InputScript.ToWindow(new Vector2(designX, designY), Backend.Next);
        Backend.Next.Press(at);
        Backend.Next.Release(at);
    }

    /// <summary>Taps the centre of a UI object.</summary>
    public void Tap(GObject target)
    {
        var design = target.LocalToGlobal(new Vector2(target.width / 2, target.height / 2));
        Tap(design.X, design.Y);
    }

    public void Dispose()
    {
        PlatformDevices.Release();
        _reset();
    }
}
