#nullable enable
using System.Numerics;

namespace Chimera.Engine.Physics;

/// <summary>
/// A volume of an object for overlaps, ray probes and collisions. A trigger (<see cref="isTrigger"/>) only reports
/// overlaps (<c>OnOverlapEnter</c>, <c>OnOverlapStay</c>, <c>OnOverlapExit</c> on the components of both objects);
/// a solid one also stops bodies and character motors. Switching the component off takes it out of the world.
/// </summary>
public abstract class Collider : Component
{
    public bool isTrigger;
    /// <summary>Centre of the volume in the object's local space.</summary>
    public Vector3 center;

    internal WorldShape shape;
    internal int builtVersion = int.MinValue;
    internal int worldIndex = -1;
    internal PhysicsBody? body;
    // Broad-phase bookkeeping (see SpatialGrid).
    internal int cellX0, cellZ0, cellX1, cellZ1;
    internal bool inGrid, inLarge;
    internal int queryStamp;

    /// <summary>The body that moves this collider: on its object or a parent; null for a still collider.</summary>
    public PhysicsBody? attachedBody => body;

    /// <summary>Whether this collider moves (it has a body, or it is a character motor); only moving colliders meet triggers.</summary>
    internal bool isMover => body != null || this is CharacterMotor;

    internal bool isRegistered => worldIndex >= 0;

    /// <summary>The world-space box around the volume.</summary>
    public Rendering.Bounds bounds
    {
        get { Refresh(); return shape.bounds.ToBounds(); }
    }

    /// <summary>The point of the volume nearest to <paramref name="point"/> (the point itself when inside).</summary>
    public Vector3 ClosestPoint(Vector3 point)
    {
        Refresh();
        return Geometry.ClosestPoint(shape, point);
    }

    /// <summary>A ray against this collider alone (it need not be enabled).</summary>
    public bool Raycast(Vector3 origin, Vector3 direction, float maxDistance, out RayHit hit)
    {
        hit = default;
        if (direction.LengthSquared() < 1e-12f) return false;
        Refresh();
        var dir = Vector3.Normalize(direction);
        if (!Geometry.Raycast(shape, origin, dir, maxDistance, out float d, out var n)) return false;
        hit = new RayHit(origin + dir * d, n, d, this);
        return true;
    }

    protected override void OnEnable() => PhysicsWorld.Add(this);
    protected override void OnDisable() => PhysicsWorld.Remove(this);

    /// <summary>Rebuilds the world shape when the transform or a setting changed; true when it did.</summary>
    internal bool Refresh()
    {
        var t = transform;
        if (t.Version == builtVersion && !SettingsChanged()) return false;
        builtVersion = t.Version;
        shape = Build(t.localToWorldMatrix);
        return true;
    }

    /// <summary>The world shape for the object's local-to-world matrix.</summary>
    internal abstract WorldShape Build(in Matrix4x4 world);

    /// <summary>True (and remembers the new values) when a setting changed since the last build.</summary>
    internal abstract bool SettingsChanged();

    internal static Vector3 Row(in Matrix4x4 m, int i) => i switch
    {
        0 => new Vector3(m.M11, m.M12, m.M13),
        1 => new Vector3(m.M21, m.M22, m.M23),
        _ => new Vector3(m.M31, m.M32, m.M33),
    };

    internal static Vector3 Unit(Vector3 v, Vector3 fallback)
    {
        float len = v.Length();
        return len > 1e-8f ? v / len : fallback;
    }
}

/// <summary>What a ray probe hit.</summary>
public readonly struct RayHit
{
    public readonly Vector3 point, normal;
    public readonly float distance;
    public readonly Collider collider;

    public RayHit(Vector3 point, Vector3 normal, float distance, Collider collider)
    {
        this.point = point; this.normal = normal; this.distance = distance; this.collider = collider;
    }

    public Transform transform => collider.transform;
    public GameObject gameObject => collider.gameObject;
    /// <summary>The tag of the hit collider's object.</summary>
    public string tag => collider.tag;
    public PhysicsBody? body => collider.attachedBody;
}

/// <summary>An oriented box of <see cref="size"/> around <see cref="Collider.center"/>, scaled and turned with its object.</summary>
public sealed class BoxCollider : Collider
{
    public Vector3 size = Vector3.One;
    Vector3 _builtSize, _builtCenter;

    internal override bool SettingsChanged()
    {
        if (size == _builtSize && center == _builtCenter) return false;
        _builtSize = size; _builtCenter = center;
        return true;
    }

    internal override WorldShape Build(in Matrix4x4 m)
    {
        _builtSize = size; _builtCenter = center;
        Vector3 rx = Row(m, 0), ry = Row(m, 1), rz = Row(m, 2);
        var c = Vector3.Transform(center, m);
        var half = size * 0.5f * new Vector3(rx.Length(), ry.Length(), rz.Length());
        return WorldShape.Box(c, Unit(rx, Vector3.UnitX), Unit(ry, Vector3.UnitY), Unit(rz, Vector3.UnitZ), half);
    }
}

/// <summary>A ball of <see cref="radius"/>, scaled by the object's largest scale.</summary>
public sealed class SphereCollider : Collider
{
    public float radius = 0.5f;
    float _builtRadius;
    Vector3 _builtCenter;

    internal override bool SettingsChanged()
    {
        if (radius == _builtRadius && center == _builtCenter) return false;
        _builtRadius = radius; _builtCenter = center;
        return true;
    }

    internal override WorldShape Build(in Matrix4x4 m)
    {
        _builtRadius = radius; _builtCenter = center;
        float scale = MathF.Max(Row(m, 0).Length(), MathF.Max(Row(m, 1).Length(), Row(m, 2).Length()));
        return WorldShape.Sphere(Vector3.Transform(center, m), radius * scale);
    }
}

public enum CapsuleAxis { X, Y, Z }

/// <summary>
/// A capsule of <see cref="radius"/> whose total length along <see cref="direction"/> (caps included) is
/// <see cref="height"/>.
/// </summary>
public sealed class CapsuleCollider : Collider
{
    public float radius = 0.5f;
    public float height = 2f;
    public CapsuleAxis direction = CapsuleAxis.Y;
    float _builtRadius, _builtHeight;
    CapsuleAxis _builtDirection;
    Vector3 _builtCenter;

    internal override bool SettingsChanged()
    {
        if (radius == _builtRadius && height == _builtHeight && direction == _builtDirection && center == _builtCenter) return false;
        _builtRadius = radius; _builtHeight = height; _builtDirection = direction; _builtCenter = center;
        return true;
    }

    internal override WorldShape Build(in Matrix4x4 m)
    {
        _builtRadius = radius; _builtHeight = height; _builtDirection = direction; _builtCenter = center;
        return CapsuleShape(m, center, radius, height, (int)direction);
    }

    internal static WorldShape CapsuleShape(in Matrix4x4 m, Vector3 center, float radius, float height, int axis)
    {
        var along = Row(m, axis);
        float alongScale = along.Length();
        float sideScale = MathF.Max(Row(m, (axis + 1) % 3).Length(), Row(m, (axis + 2) % 3).Length());
        float r = radius * sideScale;
        float halfSegment = MathF.Max(0, height * alongScale * 0.5f - r);
        var c = Vector3.Transform(center, m);
        var dir = Unit(along, Vector3.UnitY);
        return WorldShape.Capsule(c - dir * halfSegment, c + dir * halfSegment, r);
    }
}
