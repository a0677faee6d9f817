using System.Numerics;

namespace Chimera.Game.Runner;

/// <summary>Small maths of the runner road: critically damped smoothing, yaw from a direction, one random source.</summary>
public static class RunnerMath
{
    /// <summary>The road's random numbers (rivals' door picks, dances, attacks); tests seed it.</summary>
    public static Random rng = new();

    public static float Range(float min, float max) => min + (float)rng.NextDouble() * (max - min);

    /// <summary>A whole number in [min, maxExclusive).</summary>
    public static int Range(int min, int maxExclusive) => rng.Next(min, maxExclusive);

    public static float Value() => (float)rng.NextDouble();

    /// <summary>Degrees of yaw of a direction (atan2(x, z)).</summary>
    public static float Yaw(Vector3 d) => MathF.Atan2(d.X, d.Z) * (180f / MathF.PI);

    /// <summary>The signed shortest difference from <paramref name="from"/> to <paramref name="to"/>, in (-180, 180].</summary>
    public static float DeltaAngle(float from, float to)
    {
        float d = (to - from) % 360f;
        if (d > 180f) d -= 360f;
        else if (d <= -180f) d += 360f;
        return d;
    }

    /// <summary>Critically damped smoothing toward a target (no speed limit).</summary>
    public static float SmoothDamp(float current, float target, ref float velocity, float smoothTime, float dt)
    {
        smoothTime = MathF.Max(0.0001f, smoothTime);
        float omega = 2f / smoothTime;
        float x = omega * dt;
        float exp = 1f / (1f + x + 0.48f * x * x + 0.235f * x * x * x);
        float change = current - target;
        float temp = (velocity + omega * change) * dt;
        velocity = (velocity - omega * temp) * exp;
        float output = target + (change + temp) * exp;
        if (target - current > 0f == output > target)
        {
            output = target;
            velocity = dt > 0 ? (output - target) / dt : 0;
        }
        return output;
    }

    public static Vector3 SmoothDamp(Vector3 current, Vector3 target, ref Vector3 velocity, float smoothTime, float dt)
    {
        float vx = velocity.X, vy = velocity.Y, vz = velocity.Z;
        var r = new Vector3(SmoothDamp(current.X, target.X, ref vx, smoothTime, dt),
                            SmoothDamp(current.Y, target.Y, ref vy, smoothTime, dt),
                            SmoothDamp(current.Z, target.Z, ref vz, smoothTime, dt));
        velocity = new Vector3(vx, vy, vz);
        return r;
    }

    public static float SmoothDampAngle(float current, float target, ref float velocity, float smoothTime, float dt)
    {
        target = current + DeltaAngle(current, target);
        return SmoothDamp(current, target, ref velocity, smoothTime, dt);
    }

    /// <summary>A unit vector, or zero when shorter than <paramref name="min"/>.</summary>
    public static Vector3 NormalizedOrZero(Vector3 v, float min = 1e-5f)
    {
        float len = v.Length();
        return len > min ? v / len : Vector3.Zero;
    }
}
