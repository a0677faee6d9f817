using System.Numerics;
using Chimera.Engine;

namespace Chimera.Game.Puppet;

/// <summary>Moves its object at a constant speed in a world direction.</summary>
public class FreeWorldMover : Component
{
    public float speed = 1f;
    public Vector3 direction = new(0, 0, 1);

    protected override void Update() => transform.position += direction * speed * Time.deltaTime;
}
