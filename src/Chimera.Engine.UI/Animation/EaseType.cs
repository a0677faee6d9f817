namespace Chimera.Engine.UI;

public enum EaseType
{
    Linear, SineIn, SineOut, SineInOut, QuadIn, QuadOut, QuadInOut, CubicIn, CubicOut, CubicInOut,
    QuartIn, QuartOut, QuartInOut, QuintIn, QuintOut, QuintInOut, BackIn, BackOut, BackInOut,
    ElasticOut, BounceOut,
}

/// <summary>The standard easing equations, t in 0..1.</summary>
public static class EaseManager
{
    const float Back = 1.70158f;

    public static float Evaluate(EaseType ease, float t)
    {
        t = Math.Clamp(t, 0f, 1f);
        switch (ease)
        {
            case EaseType.SineIn: return 1 - MathF.Cos(t * MathF.PI / 2);
            case EaseType.SineOut: return MathF.Sin(t * MathF.PI / 2);
            case EaseType.SineInOut: return -(MathF.Cos(MathF.PI * t) - 1) / 2;
            case EaseType.QuadIn: return t * t;
            case EaseType.QuadOut: return 1 - (1 - t) * (1 - t);
            case EaseType.QuadInOut: return t < 0.5f ? 2 * t * t : 1 - MathF.Pow(-2 * t + 2, 2) / 2;
            case EaseType.CubicIn: return t * t * t;
            case EaseType.CubicOut: return 1 - MathF.Pow(1 - t, 3);
            case EaseType.CubicInOut: return t < 0.5f ? 4 * t * t * t : 1 - MathF.Pow(-2 * t + 2, 3) / 2;
            case EaseType.QuartIn: return t * t * t * t;
            case EaseType.QuartOut: return 1 - MathF.Pow(1 - t, 4);
            case EaseType.QuartInOut: return t < 0.5f ? 8 * t * t * t * t : 1 - MathF.Pow(-2 * t + 2, 4) / 2;
            case EaseType.QuintIn: return t * t * t * t * t;
            case EaseType.QuintOut: return 1 - MathF.Pow(1 - t, 5);
            case EaseType.QuintInOut: return t < 0.5f ? 16 * t * t * t * t * t : 1 - MathF.Pow(-2 * t + 2, 5) / 2;
            case EaseType.BackIn: return (Back + 1) * t * t * t - Back * t * t;
            case EaseType.BackOut: { float u = t - 1; return 1 + (Back + 1) * u * u * u + Back * u * u; }
            case EaseType.BackInOut:
            {
                const float c = Back * 1.525f;
                return t < 0.5f ? MathF.Pow(2 * t, 2) * ((c + 1) * 2 * t - c) / 2
                    : (MathF.Pow(2 * t - 2, 2) * ((c + 1) * (t * 2 - 2) + c) + 2) / 2;
            }
            case EaseType.ElasticOut:
                return t == 0 ? 0 : t == 1 ? 1 : MathF.Pow(2, -10 * t) * MathF.Sin((t * 10 - 0.75f) * (2 * MathF.PI / 3)) + 1;
            case EaseType.BounceOut: return Bounce(t);
            default: return t;
        }
    }

    static float Bounce(float t)
    {
        const float n = 7.5625f, d = 2.75f;
        if (t < 1 / d) return n * t * t;
        if (t < 2 / d) { t -= 1.5f / d; return n * t * t + 0.75f; }
        if (t < 2.5f / d) { t -= 2.25f / d; return n * t * t + 0.9375f; }
        t -= 2.625f / d; return n * t * t + 0.984375f;
    }

    public static bool TryParse(string name, out EaseType ease) => Enum.TryParse(name, true, out ease);
}
