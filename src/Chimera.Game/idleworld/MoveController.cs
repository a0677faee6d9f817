using System.Numerics;
using Chimera.Engine;
using Chimera.Engine.Physics;
using Chimera.Engine.Rendering;

namespace Chimera.Game.IdleWorld;

/// <summary>
/// The player's walk: any stick tilt turns the player toward the stick's direction seen from the camera (smoothly,
/// the short way round) and walks it forward at full speed through its character motor, which stops it at walls and
/// machines and keeps it on the floor.
/// </summary>
public class MoveController : Component
{
    public bool isMoving;
    public float moveSpeedCft = 1f;
    [SerializeField] internal float _speed = 6f;
    [SerializeField] internal float _turnSmoothTime = 0.1f;
    [SerializeField] internal float _minMoveStep = 0.25f;
    [NonSerializedData] internal CharacterMotor _controller;
    [NonSerializedData] internal float _turnSmoothVelocity;

    public float moveSpeed => _speed;

    public void SetSpeed(float speed) => _speed = speed < 0 ? 0 : speed;

    /// <summary>One frame of movement from the stick's two axes.</summary>
    public void HandleMove(float horizontal, float vertical)
    {
        isMoving = false;
        TurnAround(horizontal, vertical);
        float step = MathF.Max(horizontal != 0 ? 1 : 0, vertical != 0 ? 1 : 0);
        ForwardMove(step);
    }

    void TurnAround(float h, float v)
    {
        var dir = new Vector3(h, 0, v);
        float len = dir.Length();
        dir = len > 1e-5f ? dir / len : Vector3.Zero;
        if (dir.Length() < 0.1f) return;
        float camYaw = Camera.main != null ? Camera.main.transform.eulerAngles.Y : 0;
        float target = camYaw + MathF.Atan2(dir.X, dir.Z) * 57.29578f;
        float yaw = SmoothDampAngle(transform.eulerAngles.Y, target, ref _turnSmoothVelocity, _turnSmoothTime, Time.deltaTime);
        transform.rotation = MathEx.Euler(0, yaw, 0);
    }

    void ForwardMove(float step)
    {
        if (step < _minMoveStep) return;
        isMoving = true;
        _controller ??= GetComponent<CharacterMotor>();
        var velocity = transform.forward * (step * _speed * moveSpeedCft);
        if (_controller != null) _controller.WalkMove(velocity);
        else transform.position += velocity * Time.deltaTime;
    }

    /// <summary>Shortest signed difference from <paramref name="current"/> to <paramref name="target"/>, in (−180, 180].</summary>
    public static float DeltaAngle(float current, float target)
    {
        float d = (target - current) % 360f;
        if (d > 180f) d -= 360f;
        else if (d <= -180f) d += 360f;
        return d;
    }

    /// <summary>A critically damped approach of an angle, the short way round, with no speed limit.</summary>
    public static float SmoothDampAngle(float current, float target, ref float velocity, float smoothTime, float deltaTime)
    {
        target = current + DeltaAngle(current, target);
        smoothTime = MathF.Max(0.0001f, smoothTime);
        float omega = 2f / smoothTime;
        float x = omega * deltaTime;
        float exp = 1f / (1f + x + 0.48f * x * x + 0.235f * x * x * x);
        float change = current - target;
        float temp = (velocity + omega * change) * deltaTime;
        velocity = (velocity - omega * temp) * exp;
        float result = target + (change + temp) * exp;
        // No overshoot past the target.
        if (target - current > 0 == result > target)
        {
            result = target;
            velocity = deltaTime > 0 ? (result - target) / deltaTime : 0;
        }
        return result;
    }
}
