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
        float yaw = MathEx.SmoothDampAngle(transform.eulerAngles.Y, target, ref _turnSmoothVelocity, _turnSmoothTime, Time.deltaTime);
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
}
