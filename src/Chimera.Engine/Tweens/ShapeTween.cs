#nullable enable
using System.Numerics;

namespace Chimera.Engine.Tweens;

/// <summary>A tween of a vector that follows a shape worked out from its start value (punch, shake, jump, path).</summary>
internal abstract class ShapeTween : Tween
{
    readonly Func<Vector3> _getter;
    readonly Action<Vector3> _setter;
    protected Vector3 Start;

    protected ShapeTween(Func<Vector3> getter, Action<Vector3> setter, float duration)
    {
        _getter = getter;
        _setter = setter;
        Duration = duration > 0 ? duration : 0;
    }

    protected override void Startup()
    {
        Start = _getter();
        Prepare();
    }

    protected virtual void Prepare() { }

    protected override void Apply(float eased, float linear, int loop) => _setter(Evaluate(eased));

    protected abstract Vector3 Evaluate(float t);
}

/// <summary>
/// Swings away from the start by up to <c>punch</c> and back, a given number of times, each swing smaller; ends at
/// the start. <c>elasticity</c> (0..1) is how far the swings go to the other side.
/// </summary>
internal sealed class PunchTween : ShapeTween
{
    readonly Vector3 _punch;
    readonly int _swings;
    readonly float _elasticity;

    public PunchTween(Func<Vector3> getter, Action<Vector3> setter, Vector3 punch, float duration, int vibrato, float elasticity)
        : base(getter, setter, duration)
    {
        _punch = punch;
        _swings = Math.Max(1, vibrato);
        _elasticity = Math.Clamp(elasticity, 0f, 1f);
    }

    protected override Vector3 Evaluate(float t)
    {
        if (t >= 1f) return Start;
        float wave = MathF.Sin(MathF.PI * _swings * t) * (1f - t);
        if (wave < 0) wave *= _elasticity;
        return Start + _punch * wave;
    }
}

/// <summary>
/// Jumps between random offsets within <c>strength</c> per axis, <c>vibrato</c> times a second, fading out when
/// asked; ends at the start. <c>randomness</c> (0..180 degrees) is how far each jump may turn from straight back.
/// </summary>
internal sealed class ShakeTween : ShapeTween
{
    readonly Vector3 _strength;
    readonly int _vibrato;
    readonly float _randomness;
    readonly bool _fadeOut;
    Vector3[] _points = Array.Empty<Vector3>(); // worked out when the tween starts

    public ShakeTween(Func<Vector3> getter, Action<Vector3> setter, float duration, Vector3 strength, int vibrato, float randomness, bool fadeOut)
        : base(getter, setter, duration)
    {
        _strength = strength;
        _vibrato = Math.Max(1, vibrato);
        _randomness = Math.Clamp(randomness, 0f, 180f);
        _fadeOut = fadeOut;
    }

    protected override void Prepare()
    {
        // key offsets: rest, n random offsets (fading), rest
        int n = Math.Max(2, (int)MathF.Round(_vibrato * Duration));
        _points = new Vector3[n + 2];
        var rng = Random.Shared;
        var dir = RandomUnit(rng);
        for (int i = 0; i < n; i++)
        {
            float fade = _fadeOut ? 1f - (float)i / n : 1f;
            _points[i + 1] = dir * _strength * fade;
            float angle = ((float)rng.NextDouble() * 2f - 1f) * _randomness * MathEx.Deg2Rad;
            var next = Vector3.Transform(-dir, Quaternion.CreateFromAxisAngle(RandomUnit(rng), angle));
            dir = next.LengthSquared() > 1e-8f ? Vector3.Normalize(next) : -dir;
        }
    }

    static Vector3 RandomUnit(Random rng)
    {
        for (int i = 0; i < 8; i++)
        {
            var v = new Vector3((float)rng.NextDouble() * 2 - 1, (float)rng.NextDouble() * 2 - 1, (float)rng.NextDouble() * 2 - 1);
            float l = v.LengthSquared();
            if (l > 1e-4f && l <= 1f) return v / MathF.Sqrt(l);
        }
        return Vector3.UnitX;
    }

    protected override Vector3 Evaluate(float t)
    {
        if (t <= 0f || t >= 1f || _points == null) return Start;
        float p = t * (_points.Length - 1);
        int i = (int)p;
        if (i >= _points.Length - 1) return Start;
        return Start + Vector3.Lerp(_points[i], _points[i + 1], p - i);
    }
}

/// <summary>Moves to the end point while hopping <c>jumps</c> times up to <c>power</c> above the straight line.</summary>
internal sealed class JumpTween : ShapeTween
{
    readonly Vector3 _end;
    readonly float _power;
    readonly int _jumps;

    public JumpTween(Func<Vector3> getter, Action<Vector3> setter, Vector3 end, float power, int jumps, float duration)
        : base(getter, setter, duration)
    {
        _end = end;
        _power = power;
        _jumps = Math.Max(1, jumps);
    }

    protected override Vector3 Evaluate(float t)
    {
        if (t >= 1f) return _end;
        float p = t * _jumps;
        p -= MathF.Floor(p);
        return Vector3.Lerp(Start, _end, t) + MathEx.Up * (_power * 4f * p * (1f - p));
    }
}
