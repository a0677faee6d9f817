#nullable enable
using System.Numerics;

namespace Chimera.Engine.Cameras;

public enum OffsetSpace
{
    /// <summary>The follow offset is in world axes.</summary>
    World,
    /// <summary>The follow offset turns with the target's heading (its yaw only).</summary>
    TargetHeading,
    /// <summary>The follow offset turns with the target's full rotation.</summary>
    Target,
}

/// <summary>
/// A camera placement that a <see cref="CameraBrain"/> can make live: with a <see cref="follow"/> target it keeps
/// at <see cref="followOffset"/> from it, with a <see cref="lookAt"/> target it turns toward it (plus
/// <see cref="lookAtOffset"/>), each with damping (seconds to close most of the gap; 0 snaps); without them it
/// stays where its object is. The highest <see cref="priority"/> among the enabled virtual cameras is live; a
/// switch is made by enabling and disabling them (or their objects).
/// </summary>
public sealed class VirtualCamera : Component
{
    public int priority = 10;
    public Transform? follow;
    public Transform? lookAt;
    public Vector3 followOffset = new(0, 0, -10);
    public OffsetSpace offsetSpace = OffsetSpace.World;
    public Vector3 followDamping;
    public Vector3 lookAtOffset;
    public float lookAtDamping;
    public float fieldOfView = 60f;

    internal int activation;
    bool _placed;
    CameraPose _pose;

    /// <summary>Where this camera puts the view now (kept while it is disabled).</summary>
    public CameraPose pose => _pose;

    protected override void OnEnable()
    {
        _placed = false;
        CameraRig.Add(this);
        Place(0);
    }

    protected override void OnDisable() => CameraRig.Remove(this);

    /// <summary>Jumps to the targets at once, without damping, on the next update.</summary>
    public void SnapToTargets() => _placed = false;

    internal void Place(float dt)
    {
        var t = transform;
        bool snap = !_placed || dt <= 0;
        _placed = true;
        var position = t.position;
        if (follow != null)
        {
            var offset = offsetSpace switch
            {
                OffsetSpace.Target => Vector3.Transform(followOffset, follow.rotation),
                OffsetSpace.TargetHeading => Vector3.Transform(followOffset, Heading(follow.rotation)),
                _ => followOffset,
            };
            var want = follow.position + offset;
            position = snap ? want : new Vector3(
                Damp(position.X, want.X, followDamping.X, dt),
                Damp(position.Y, want.Y, followDamping.Y, dt),
                Damp(position.Z, want.Z, followDamping.Z, dt));
            t.position = position;
        }
        var rotation = t.rotation;
        if (lookAt != null)
        {
            var dir = lookAt.position + lookAtOffset - position;
            if (dir.LengthSquared() > 1e-10f)
            {
                var want = MathEx.LookRotation(dir);
                rotation = snap || lookAtDamping <= 0 ? want : Quaternion.Normalize(Quaternion.Slerp(rotation, want, Factor(lookAtDamping, dt)));
                t.rotation = rotation;
            }
        }
        _pose = new CameraPose(position, rotation, fieldOfView);
    }

    static Quaternion Heading(Quaternion q)
    {
        var f = Vector3.Transform(MathEx.Forward, q);
        return new Vector3(f.X, 0, f.Z).LengthSquared() < 1e-10f ? Quaternion.Identity : MathEx.LookRotation(new Vector3(f.X, 0, f.Z));
    }

    static float Factor(float damping, float dt) => damping <= 0 ? 1f : 1f - MathF.Exp(-dt * 4.6f / damping);
    static float Damp(float from, float to, float damping, float dt) => from + (to - from) * Factor(damping, dt);
}
