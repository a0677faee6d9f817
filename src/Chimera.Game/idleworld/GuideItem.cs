using Chimera.Engine;
using Chimera.Engine.Cameras;

namespace Chimera.Game.IdleWorld;

/// <summary>One fixed-tutorial step: its record, where the arrow stands and the camera of its shot (or none).</summary>
[Serializable]
public sealed class GuideItem
{
    public GuideData guideData = new();
    public Transform guidePoint;
    public VirtualCamera guideCamera;
}
