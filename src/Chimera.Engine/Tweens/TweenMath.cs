/*
 * Supplies the arithmetic that lets one generic tween class work on numbers, vectors, colours and
 * rotations. A tween is given the shared Instance for its value type and calls it through
 * TweenMath; the instances hold no state, so many tweens can use one at once. Add and Subtract
 * have to stay a matching pair: adding the difference of b and a to a gives b, up to rounding.
 */
#nullable enable
using System.Numerics;

namespace Chimera.Engine.Tweens;

/// <summary>How a value type is blended, shifted and differenced for tweening (one shared instance per type).</summary>
internal abstract class TweenMath<T>
{
    /// <summary>
    /// Must accept t outside 0..1, since overshooting eases go past both ends; clamping here would
    /// flatten them.
    /// </summary>
    public abstract T Lerp(T a, T b, float t);
    public abstract T Add(T a, T b);
    public abstract T Subtract(T a, T b);
    /// <summary>a + d * n, used by incremental loops.</summary>
    public virtual T AddTimes(T a, T d, int n)
    {
        // Repeats Add for types without a cheaper multiple, here colours and rotations; n of 0 or
        // less returns a unchanged.
        for (int i = 0; i < n; i++) a = Add(a, d);
        return a;
    }
}

internal sealed class FloatMath : TweenMath<float>
{
    public static readonly FloatMath Instance = new();
    public override float Lerp(float a, float b, float t) => a + (b - a) * t;
    public override float Add(float a, float b) => a + b;
    public override float Subtract(float a, float b) => a - b;
    public override float AddTimes(float a, float d, int n) => a + d * n;
}

internal sealed class IntMath : TweenMath<int>
{
    public static readonly IntMath Instance = new();
    /// <summary>
    /// The difference is taken in double so that distant ints do not overflow. Halves round away
    /// from zero: 0 to 5 at t 0.5 gives 3, and 0 to -5 gives -3.
    /// </summary>
    public override int Lerp(int a, int b, float t) => (int)Math.Round(a + ((double)b - a) * t, MidpointRounding.AwayFromZero);
    public override int Add(int a, int b) => a + b;
    public override int Subtract(int a, int b) => a - b;
    public override int AddTimes(int a, int d, int n) => a + d * n;
}

internal sealed class Vector2Math : TweenMath<Vector2>
{
    public static readonly Vector2Math Instance = new();
    public override Vector2 Lerp(Vector2 a, Vector2 b, float t) => a + (b - a) * t;
    public override Vector2 Add(Vector2 a, Vector2 b) => a + b;
    public override Vector2 Subtract(Vector2 a, Vector2 b) => a - b;
    public override Vector2 AddTimes(Vector2 a, Vector2 d, int n) => a + d * n;
}

internal sealed class Vector3Math : TweenMath<Vector3>
{
    public static readonly Vector3Math Instance = new();
    public override Vector3 Lerp(Vector3 a, Vector3 b, float t) => a + (b - a) * t;
    public override Vector3 Add(Vector3 a, Vector3 b) => a + b;
    public override Vector3 Subtract(Vector3 a, Vector3 b) => a - b;
    public override Vector3 AddTimes(Vector3 a, Vector3 d, int n) => a + d * n;
}

internal sealed class ColorMath : TweenMath<Color>
{
    public static readonly ColorMath Instance = new();
    public override Color Lerp(Color a, Color b, float t) =>
        new(a.r + (b.r - a.r) * t, a.g + (b.g - a.g) * t, a.b + (b.b - a.b) * t, a.a + (b.a - a.a) * t);
    public override Color Add(Color a, Color b) => new(a.r + b.r, a.g + b.g, a.b + b.b, a.a + b.a);
    public override Color Subtract(Color a, Color b) => new(a.r - b.r, a.g - b.g, a.b - b.b, a.a - b.a);
}

/// <summary>Rotations blend along the shortest arc; an incremental loop turns on by the same rotation again.</summary>
internal sealed class QuaternionMath : TweenMath<Quaternion>
{
    public static readonly QuaternionMath Instance = new();
    public override Quaternion Lerp(Quaternion a, Quaternion b, float t) => SlerpUnclamped(a, b, t);
    /// <summary>
    /// Order matters, as quaternion products do not commute: Subtract gives b * inverse(a), and
    /// putting that on the left of a yields b again.
    /// </summary>
    public override Quaternion Add(Quaternion a, Quaternion d) => Quaternion.Normalize(d * a);
    public override Quaternion Subtract(Quaternion b, Quaternion a) => Quaternion.Normalize(b * Quaternion.Inverse(a));

    /// <summary>Slerp that also extrapolates (Back and Elastic eases go past 0..1).</summary>
    static Quaternion SlerpUnclamped(Quaternion a, Quaternion b, float t)
    {
        float dot = Quaternion.Dot(a, b);
        // A quaternion and its negative are the same rotation; flipping b picks the shorter of the
        // two arcs.
        if (dot < 0) { b = -b; dot = -dot; }
        // Near-equal rotations would divide by a sine close to 0 below, so they take a normalized
        // straight blend.
        if (dot > 0.9995f) return Quaternion.Normalize(Quaternion.Lerp(a, b, t));
        float theta = MathF.Acos(Math.Clamp(dot, -1f, 1f));
        float sin = MathF.Sin(theta);
        // The weights are 1 and 0 at t 0, and 0 and 1 at t 1. With theta at 60 degrees and t 1.1
        // they are about -0.12 and 1.05, which carries the turn past b.
        float wa = MathF.Sin((1 - t) * theta) / sin, wb = MathF.Sin(t * theta) / sin;
        return Quaternion.Normalize(new Quaternion(a.X * wa + b.X * wb, a.Y * wa + b.Y * wb, a.Z * wa + b.Z * wb, a.W * wa + b.W * wb));
    }
}
