#nullable enable
using System.Numerics;

namespace Chimera.Engine.Physics;

/// <summary>Which sides of a character motor touched something during a move.</summary>
[Flags]
public enum MoveHits
{
    None = 0,
    Sides = 1,
    Above = 2,
    Below = 4,
}

/// <summary>
/// An upright capsule that walks: <see cref="Move"/> goes as far as solid colliders let it, sliding along walls
/// and floors and stopping at walls it meets head on; <see cref="WalkMove"/> takes a velocity and adds gravity.
/// It is itself a collider that meets triggers. It does not push bodies; it treats them as obstacles.
/// </summary>
public sealed class CharacterMotor : Collider
{
    public float radius = 0.5f;
    public float height = 2f;
    /// <summary>The steepest surface, in degrees from flat, that counts as ground.</summary>
    public float slopeLimit = 45f;
    /// <summary>Layers of the solid colliders that stop it.</summary>
    public LayerMask collideWith = LayerMask.All;

    float _builtRadius, _builtHeight;
    Vector3 _builtCenter;
    float _fallSpeed;
    readonly List<Collider> _near = new();

    /// <summary>Whether the last move ended standing on ground (a surface within <see cref="slopeLimit"/>).</summary>
    public bool isGrounded { get; private set; }
    /// <summary>What the last move touched.</summary>
    public MoveHits lastHits { get; private set; }
    /// <summary>The distance the last move covered, per second of the frame it ran in.</summary>
    public Vector3 velocity { get; private set; }

    internal override bool SettingsChanged()
    {
        if (radius == _builtRadius && height == _builtHeight && center == _builtCenter) return false;
        _builtRadius = radius; _builtHeight = height; _builtCenter = center;
        return true;
    }

    internal override WorldShape Build(in Matrix4x4 m)
    {
        _builtRadius = radius; _builtHeight = height; _builtCenter = center;
        return Upright(new Vector3(m.M41, m.M42, m.M43), m);
    }

    /// <summary>The motor's capsule with its object at <paramref name="position"/>: always upright, sized by the object's scale.</summary>
    WorldShape Upright(Vector3 position, in Matrix4x4 m)
    {
        float sy = Row(m, 1).Length();
        float side = MathF.Max(Row(m, 0).Length(), Row(m, 2).Length());
        float r = radius * side;
        float halfSegment = MathF.Max(0, height * sy * 0.5f - r);
        var c = position + center * new Vector3(side, sy, side);
        return WorldShape.Capsule(c - Vector3.UnitY * halfSegment, c + Vector3.UnitY * halfSegment, r);
    }

    /// <summary>
    /// Moves by <paramref name="motion"/> (world units), stopped and deflected by solid colliders. A motor that is
    /// switched off or inactive just moves its object.
    /// </summary>
    public MoveHits Move(Vector3 motion)
    {
        var t = transform;
        var start = t.position;
        if (!isActiveAndEnabled)
        {
            t.position = start + motion;
            return MoveHits.None;
        }
        var m = t.localToWorldMatrix;
        var shape = Upright(start, m);
        float stepLength = MathF.Max(0.01f, shape.radius * 0.5f);
        int steps = Math.Clamp((int)MathF.Ceiling(motion.Length() / stepLength), 1, 32);
        var step = motion / steps;
        float groundCos = MathF.Cos(Math.Clamp(slopeLimit, 0, 90) * MathEx.Deg2Rad);
        var hits = MoveHits.None;
        var pos = start;
        PhysicsWorld.Sync();
        for (int s = 0; s < steps; s++)
        {
            pos += step;
            for (int iteration = 0; iteration < 4; iteration++)
            {
                shape = Upright(pos, m);
                PhysicsWorld.SolidsNear(shape.bounds, _near);
                bool pushed = false;
                for (int i = 0; i < _near.Count; i++)
                {
                    var other = _near[i];
                    if (ReferenceEquals(other, this) || other.isTrigger || !collideWith.Contains(other.gameObject.layer)) continue;
                    if (!Geometry.Contact(shape, other.shape, out var n, out float depth)) continue;
                    pos += n * depth;
                    shape = Upright(pos, m);
                    pushed = true;
                    if (n.Y >= groundCos) hits |= MoveHits.Below;
                    else if (n.Y <= -0.7f) hits |= MoveHits.Above;
                    else hits |= MoveHits.Sides;
                    // What is left of the move slides along the surface instead of pressing into it.
                    float into = Vector3.Dot(step, n);
                    if (into < 0) step -= n * into;
                }
                if (!pushed) break;
            }
        }
        t.position = pos;
        PhysicsWorld.SyncOne(this);
        lastHits = hits;
        isGrounded = (hits & MoveHits.Below) != 0;
        float dt = Time.deltaTime;
        velocity = dt > 0 ? (pos - start) / dt : Vector3.Zero;
        return hits;
    }

    /// <summary>
    /// One frame of walking at <paramref name="speed"/> units per second (its height is ignored), falling under
    /// gravity while not grounded. Answers whether it stands on ground after the move.
    /// </summary>
    public bool WalkMove(Vector3 speed)
    {
        float dt = Time.deltaTime;
        if (isGrounded && _fallSpeed < 0) _fallSpeed = 0;
        _fallSpeed += PhysicsWorld.gravity.Y * dt;
        var motion = new Vector3(speed.X * dt, _fallSpeed * dt, speed.Z * dt);
        Move(motion);
        if (isGrounded) _fallSpeed = 0;
        return isGrounded;
    }
}
