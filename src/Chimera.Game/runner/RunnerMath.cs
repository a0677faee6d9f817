using System.Numerics;

namespace Chimera.Game.Runner;

/// <summary>Small maths of the runner road: yaw from a direction, one random source (smoothing is the engine's <c>MathEx</c>).</summary>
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

    /// <summary>A unit vector, or zero when shorter than <paramref name="min"/>.</summary>
    public static Vector3 NormalizedOrZero(Vector3 v, float min = 1e-5f)
    {
        float len = v.Length();
        return len > min ? v / len : Vector3.Zero;
    }
}
