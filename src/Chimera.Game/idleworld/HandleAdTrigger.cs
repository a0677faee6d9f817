using Chimera.Engine;

namespace Chimera.Game.IdleWorld;

/// <summary>A scene marker of the ad layer; it does nothing.</summary>
public class HandleAdTrigger : Component
{
    protected override void Start() { }
    protected override void Update() { }
}
