using Chimera.Engine;

namespace Chimera.Game.Framework;

/// <summary>Turns the frame's haptic requests into at most one haptic at the end of every frame.</summary>
public sealed class VibrateSmoother : Component
{
    protected override void OnEndOfFrame() => VibrateUtil.SmoothingPlay();
}
