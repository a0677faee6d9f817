#nullable enable
namespace Chimera.Engine.Hosting;

/// <summary>
/// Something that plays input as a player would, frame by frame: it adds pointer and key events to the
/// frame's input before the frame loop hands it on, exactly as the platform's own events are added, so a
/// headless run and a window run see it alike. Set one with <see cref="FrameLoop.driver"/>.
/// </summary>
public interface IInputDriver
{
    /// <summary>Adds this frame's events to <paramref name="input"/> (<paramref name="frame"/> 1 for the first frame).</summary>
    void Apply(int frame, FrameInput input);
}
