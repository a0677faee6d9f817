using Chimera.Engine;

namespace Chimera.Game.IdleWorld;

// Stand-in until the idle world's player character lands: the machines ask it for their pay effect, which shows nothing.
public class Doctor : Component
{
    public static Doctor inst;

    protected override void Awake() => inst = this;

    public bool canMove = true;

    public void PlayCastEffect(Transform target) { }
}
