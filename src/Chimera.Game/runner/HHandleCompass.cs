using System.Numerics;
using Chimera.Engine;

namespace Chimera.Game.Runner;

/// <summary>
/// The swipe compass: the first touch's horizontal movement over the screen width becomes <see cref="deltaX"/>;
/// without a touch, A/D or the arrow keys swipe at <see cref="KeySwipePerSecond"/> screen widths a second.
/// <see cref="locked"/> stops all runner steering; <see cref="lockInput"/> replaces the swipe by drifting back to the lane centre.
/// </summary>
public class HHandleCompass : RudderCompassBase
{
    public static bool locked;
    public static bool lockInput;

    /// <summary>Screen widths a second that a held steering key swipes.</summary>
    public const float KeySwipePerSecond = 1.2f;

    /// <summary>Not read.</summary>
    public float Sensitivity = 1f;
    public float deltaX;

    protected override void Update() => UpdateDelta();

    public override void ValidateDirection() => _direction = RunnerMath.NormalizedOrZero(_fullRudder);

    /// <summary>This frame's steering step.</summary>
    public virtual void UpdateDelta()
    {
        if (lockDirection || locked) { deltaX = 0; return; }
        if (lockInput)
        {
            float x = transform.position.X;
            deltaX = x < -0.5f ? 0.01f : x > 0.5f ? -0.01f : 0f;
            return;
        }
        deltaX = SwipeDelta();
    }

    /// <summary>The touch's (or the keys') horizontal swipe this frame, in screen widths.</summary>
    public static float SwipeDelta()
    {
        float width = Math.Max(1, Screen.width);
        if (Input.touchCount > 0) return Input.GetTouch(0).deltaPosition.X / width;
        float axis = Input.GetAxisRaw("Horizontal");
        return axis * KeySwipePerSecond * Time.unscaledDeltaTime;
    }

    internal static void ResetStatics() { locked = false; lockInput = false; }
}
