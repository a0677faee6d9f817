using Chimera.Engine;
using Chimera.Engine.Cameras;

namespace Chimera.Game.IdleWorld;

/// <summary>How the tutorial presents one condition: its camera shot, where the world arrow stands, and whether the HUD's edge arrow points there.</summary>
[Serializable]
public sealed class Introduce
{
    public GuideConditionSO condition;
    public VirtualCamera camera;
    public Transform point;
    public bool useArrow;
}
