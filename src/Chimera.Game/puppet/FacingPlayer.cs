using System.Numerics;
using Chimera.Engine;

namespace Chimera.Game.Puppet;

/// <summary>Turns its object to face away from <see cref="player"/>.</summary>
public class FacingPlayer : Component
{
    public Transform player;

    protected override void Update()
    {
        if (player == null) return;
        var d = transform.position - player.position;
        transform.forward = d.Length() > 0.00001f ? Vector3.Normalize(d) : Vector3.Zero;
    }
}
