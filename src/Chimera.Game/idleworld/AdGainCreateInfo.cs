using Chimera.Engine;

namespace Chimera.Game.IdleWorld;

/// <summary>One pickup of the ad-boost spawner: its template, when it first shows, the pause after each
/// disappearance, and the points it may stand under.</summary>
[Serializable]
public sealed class AdGainCreateInfo
{
    public GameObject triggerPref;
    public float firstTime;
    public float intervalTime;
    public List<Transform> lstPoint = new();
}
