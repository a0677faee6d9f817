#nullable enable
using System.Numerics;

namespace Chimera.Engine.Physics;

/// <summary>How a push changes a body's motion.</summary>
public enum PushMode
{
    /// <summary>A force in newtons over the next step (mass counts).</summary>
    Force,
    /// <summary>An acceleration over the next step (mass does not count).</summary>
    Acceleration,
    /// <summary>An instant change of momentum (mass counts).</summary>
    Impulse,
    /// <summary>An instant change of velocity (mass does not count).</summary>
    VelocityChange,
}

/// <summary>
/// Moves its object (and the colliders on it and under it) by velocity, gravity and pushes, and stops it at
/// solid colliders. A kinematic body is moved by its transform only; it still carries its colliders into triggers,
/// and dynamic bodies bounce off it. Rotation follows the angular velocity that off-centre pushes give.
/// </summary>
public sealed class PhysicsBody : Component
{
    public float mass = 1f;
    /// <summary>Slows the velocity by this fraction per second.</summary>
    public float drag;
    public float angularDrag = 0.05f;
    public bool useGravity = true;
    public bool isKinematic;
    public bool freezeRotation;
    /// <summary>0 keeps none of the speed into a surface, 1 bounces it all back.</summary>
    public float bounciness;
    /// <summary>Coulomb friction against the surfaces it touches.</summary>
    public float friction = 0.6f;
    /// <summary>Layers of the solid colliders this body collides with.</summary>
    public LayerMask collideWith = LayerMask.All;

    Vector3 _velocity, _angularVelocity, _force, _torque, _lastPosition;
    bool _hasLastPosition;
    internal int worldIndex = -1;

    /// <summary>Units per second; for a kinematic body, how its transform moved over the last step.</summary>
    public Vector3 velocity
    {
        get => _velocity;
        set => _velocity = value;
    }

    /// <summary>Radians per second about each world axis.</summary>
    public Vector3 angularVelocity
    {
        get => _angularVelocity;
        set => _angularVelocity = value;
    }

    /// <summary>Whether the last step found it resting on or pressing against a solid surface below.</summary>
    public bool isTouchingGround { get; private set; }

    protected override void OnEnable()
    {
        _hasLastPosition = false;
        PhysicsWorld.Add(this);
    }

    protected override void OnDisable() => PhysicsWorld.Remove(this);

    public void AddForce(Vector3 force, PushMode mode = PushMode.Force)
    {
        if (isKinematic) return;
        float m = MathF.Max(mass, 1e-4f);
        switch (mode)
        {
            case PushMode.Force: _force += force / m; break;
            case PushMode.Acceleration: _force += force; break;
            case PushMode.Impulse: _velocity += force / m; break;
            default: _velocity += force; break;
        }
    }

    /// <summary>A push at a world point: off the centre it also sets the body turning.</summary>
    public void AddForceAtPosition(Vector3 force, Vector3 position, PushMode mode = PushMode.Force)
    {
        if (isKinematic) return;
        AddForce(force, mode);
        AddTorque(Vector3.Cross(position - transform.position, force), mode);
    }

    public void AddTorque(Vector3 torque, PushMode mode = PushMode.Force)
    {
        if (isKinematic || freezeRotation) return;
        bool massCounts = mode is PushMode.Force or PushMode.Impulse;
        var change = massCounts ? torque / Inertia() : torque;
        if (mode is PushMode.Force or PushMode.Acceleration) _torque += change;
        else _angularVelocity += change;
    }

    /// <summary>
    /// A blast at <paramref name="position"/>: pushes the body away from it, at the body's point nearest the blast,
    /// with a strength that falls from <paramref name="force"/> at the centre to 0 at <paramref name="radius"/>
    /// (no fall-off for radius 0). <paramref name="upwardsModifier"/> lowers the point the push seems to come from,
    /// which lifts the body.
    /// </summary>
    public void AddExplosionForce(float force, Vector3 position, float radius, float upwardsModifier = 0f, PushMode mode = PushMode.Force)
    {
        if (isKinematic) return;
        var at = NearestPoint(position);
        float dist = Vector3.Distance(at, position);
        if (radius > 0 && dist > radius) return;
        float strength = radius > 0 ? force * (1 - dist / radius) : force;
        var dir = at - (position - Vector3.UnitY * upwardsModifier);
        dir = dir.LengthSquared() > 1e-10f ? Vector3.Normalize(dir) : Vector3.UnitY;
        AddForceAtPosition(dir * strength, at, mode);
    }

    /// <summary>Moves a kinematic body (or places a dynamic one) at once.</summary>
    public void MovePosition(Vector3 position) => transform.position = position;

    Vector3 NearestPoint(Vector3 p)
    {
        var cs = Colliders();
        if (cs.Count == 0) return transform.position;
        Vector3 best = transform.position;
        float bestD = float.PositiveInfinity;
        for (int i = 0; i < cs.Count; i++)
        {
            var q = cs[i].ClosestPoint(p);
            float d = Vector3.DistanceSquared(q, p);
            if (d < bestD) { bestD = d; best = q; }
        }
        return best;
    }

    float Inertia()
    {
        float r = 0.25f;
        var cs = Colliders();
        for (int i = 0; i < cs.Count; i++)
        {
            var e = cs[i].bounds.extents;
            r = MathF.Max(r, MathF.Max(e.X, MathF.Max(e.Y, e.Z)));
        }
        return 0.4f * MathF.Max(mass, 1e-4f) * r * r;
    }

    readonly List<Collider> _colliders = new(8);
    int _collidersFrame = -1;

    /// <summary>The enabled colliders this body moves (cached for the frame).</summary>
    List<Collider> Colliders()
    {
        if (_collidersFrame == Time.frameCount && _colliders.Count > 0) return _colliders;
        _collidersFrame = Time.frameCount;
        _colliders.Clear();
        gameObject.GetComponentsInChildren(false, _colliders);
        for (int i = _colliders.Count - 1; i >= 0; i--)
            if (!ReferenceEquals(_colliders[i].body, this) || !_colliders[i].isRegistered) _colliders.RemoveAt(i);
        return _colliders;
    }

    // ----- the step -----

    internal void Advance(float dt)
    {
        var t = transform;
        if (isKinematic)
        {
            var p = t.position;
            _velocity = _hasLastPosition ? (p - _lastPosition) / dt : Vector3.Zero;
            _lastPosition = p;
            _hasLastPosition = true;
            _force = _torque = Vector3.Zero;
            return;
        }
        if (useGravity) _velocity += PhysicsWorld.gravity * dt;
        _velocity += _force * dt;
        _angularVelocity += _torque * dt;
        _force = _torque = Vector3.Zero;
        if (drag > 0) _velocity /= 1 + drag * dt;
        if (angularDrag > 0) _angularVelocity /= 1 + angularDrag * dt;
        if (freezeRotation) _angularVelocity = Vector3.Zero;

        var cs = Colliders();
        float thinnest = float.PositiveInfinity;
        for (int i = 0; i < cs.Count; i++)
        {
            if (cs[i].isTrigger) continue;
            var e = cs[i].shape.bounds.extents;
            thinnest = MathF.Min(thinnest, MathF.Max(0.02f, MathF.Min(e.X, MathF.Min(e.Y, e.Z))));
        }
        var move = _velocity * dt;
        // Fast bodies move in smaller steps so they do not pass through thin floors.
        int steps = float.IsPositiveInfinity(thinnest) ? 1 : Math.Clamp((int)MathF.Ceiling(move.Length() / thinnest), 1, 8);
        isTouchingGround = false;
        if (_angularVelocity.LengthSquared() > 1e-10f)
        {
            var w = _angularVelocity * dt;
            var q = t.rotation;
            var spin = new Quaternion(w.X, w.Y, w.Z, 0) * q;
            t.rotation = Quaternion.Normalize(new Quaternion(q.X + spin.X * 0.5f, q.Y + spin.Y * 0.5f, q.Z + spin.Z * 0.5f, q.W + spin.W * 0.5f));
        }
        for (int s = 0; s < steps; s++)
        {
            t.position += move / steps;
            Collide(cs, dt);
        }
        _lastPosition = t.position;
    }

    internal void Relax(float dt)
    {
        if (!isKinematic) Collide(Colliders(), dt);
    }

    void Collide(List<Collider> own, float dt)
    {
        var candidates = PhysicsWorld.StepCandidates;
        for (int i = 0; i < own.Count; i++)
        {
            var mine = own[i];
            if (mine.isTrigger) continue;
            PhysicsWorld.SyncOne(mine);
            PhysicsWorld.SolidsNear(mine.shape.bounds, candidates);
            for (int j = 0; j < candidates.Count; j++)
            {
                var other = candidates[j];
                if (other.isTrigger || ReferenceEquals(other.body, this) || !collideWith.Contains(other.gameObject.layer)) continue;
                var otherBody = other.body;
                bool otherDynamic = otherBody is not null && !otherBody.isKinematic;
                // Two dynamic bodies settle their contact once, from the one listed first.
                if (otherDynamic && otherBody!.worldIndex < worldIndex) continue;
                if (!Geometry.Contact(mine.shape, other.shape, out var n, out float depth)) continue;
                Resolve(mine, n, depth, otherBody, otherDynamic, dt);
            }
        }
    }

    void Resolve(Collider mine, Vector3 n, float depth, PhysicsBody? other, bool otherDynamic, float dt)
    {
        float myShare = 1f;
        if (otherDynamic)
        {
            float im = 1 / MathF.Max(mass, 1e-4f), io = 1 / MathF.Max(other!.mass, 1e-4f);
            myShare = im / (im + io);
            other.transform.position -= n * depth * (1 - myShare);
        }
        transform.position += n * depth * myShare;
        PhysicsWorld.SyncOne(mine);
        if (n.Y > 0.5f) isTouchingGround = true;

        var otherVelocity = other?.velocity ?? Vector3.Zero;
        var rel = _velocity - otherVelocity;
        float vn = Vector3.Dot(rel, n);
        if (vn >= 0) return;
        float e = bounciness;
        var dvNormal = -(1 + e) * vn * n;
        var tangent = rel - vn * n;
        float tLen = tangent.Length();
        var dvTangent = Vector3.Zero;
        if (tLen > 1e-6f) dvTangent = -tangent / tLen * MathF.Min(tLen, friction * (1 + e) * -vn);
        var dv = dvNormal + dvTangent;
        if (otherDynamic)
        {
            _velocity += dv * myShare;
            other!.velocity -= dv * (1 - myShare);
        }
        else _velocity += dv;
        // Surfaces rub the spin off.
        _angularVelocity *= MathF.Max(0, 1 - 8 * friction * dt);
    }
}
