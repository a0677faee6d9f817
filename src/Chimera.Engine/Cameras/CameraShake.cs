#nullable enable
using System.Numerics;

namespace Chimera.Engine.Cameras;

/// <summary>
/// A shake that every camera brain adds to its view: <see cref="Shake"/> starts one that sways by
/// <see cref="amplitude"/> (units along the view's right, up and forward) at <see cref="frequency"/> swings a
/// second, fading by <see cref="decay"/> per second and gone after <see cref="duration"/> seconds.
/// </summary>
public sealed class CameraShake : Component
{
    public Vector3 amplitude = new(0.15f, 0.15f, 0);
    public float frequency = 12f;
    public float decay = 5f;
    public float duration = 0.6f;

    struct Impulse
    {
        public Vector3 amplitude;
        public float frequency, decay, duration, start, startReal, phase;
    }

    static readonly List<Impulse> Active = new();
    static int _count;

    static CameraShake() => Runtime.AddService(() => { Active.Clear(); _count = 0; });

    public static int activeCount => Active.Count;

    public void Shake() => Shake(1f);

    /// <summary>Starts a shake of this source's settings, its amplitude times <paramref name="strength"/>.</summary>
    public void Shake(float strength)
    {
        if (!(duration > 0)) return;
        Active.Add(new Impulse
        {
            amplitude = amplitude * strength, frequency = frequency, decay = decay, duration = duration,
            start = Time.time, startReal = Time.unscaledTime, phase = ++_count * 2.39996f,
        });
    }

    /// <summary>The sum of the running shakes now, in view axes, on game time or real time; finished shakes are dropped.</summary>
    internal static Vector3 OffsetNow(bool realTime)
    {
        if (Active.Count == 0) return Vector3.Zero;
        var sum = Vector3.Zero;
        for (int i = Active.Count - 1; i >= 0; i--)
        {
            var k = Active[i];
            float t = realTime ? Time.unscaledTime - k.startReal : Time.time - k.start;
            if (t >= k.duration) { Active.RemoveAt(i); continue; }
            if (t < 0) continue;
            float env = MathF.Exp(-k.decay * t);
            float w = 2 * MathF.PI * k.frequency * t;
            sum += new Vector3(
                k.amplitude.X * MathF.Sin(w + k.phase),
                k.amplitude.Y * MathF.Sin(w * 1.31f + k.phase * 2),
                k.amplitude.Z * MathF.Sin(w * 0.77f + k.phase * 3)) * env;
        }
        return sum;
    }
}
