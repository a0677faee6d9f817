using Chimera.Engine;
using Chimera.Engine.Animation;

namespace Chimera.Game.Puppet;

/// <summary>How the screen preview presents something: the yaw it turns to, over how long, and the dance it then plays.</summary>
[Serializable]
public class PartShowData : IAsset
{
    /// <summary>Yaw in degrees.</summary>
    public float rotation;
    public AnimatorController controller;
    /// <summary>Seconds of the turn; 0 or less: no turn.</summary>
    public float durRot;
}
