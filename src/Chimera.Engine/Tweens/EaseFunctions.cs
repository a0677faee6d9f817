/*
 * Turns linear tween progress into eased progress and reads ease names from text. Evaluate settles
 * both ends first, then picks a formula for the progress in between. Most Out and InOut curves are
 * built from their In form by mirroring, out(t) = 1 - in(1 - t), and by squeezing one copy into
 * each half, so a change to a helper reaches the whole family. Flash differs: it bends the
 * progress first and then feeds it to a triangle wave. TryParse and Parse turn names into the enum
 * values that Evaluate switches on.
 */
#nullable enable
namespace Chimera.Engine.Tweens;

/// <summary>
/// The easing curves: each maps linear progress 0..1 to eased progress, 0 at 0 and 1 at 1 (Back and Elastic
/// overshoot in between). <c>overshoot</c> is the Back overshoot, the Elastic amplitude or the Flash count;
/// <c>period</c> is the Elastic period. Zero or less picks the curve's usual value.
/// </summary>
public static class EaseFunctions
{
    public const float DefaultOvershoot = 1.70158f;
    public const float DefaultElasticPeriod = 0.3f;

    const float HalfPi = MathF.PI / 2f;

    /// <summary>
    /// The zeros select each curve's usual overshoot, amplitude, count and period.
    /// </summary>
    public static float Evaluate(Ease ease, float t) => Evaluate(ease, t, 0f, 0f);

    public static float Evaluate(Ease ease, float t, float overshoot, float period)
    {
        // Progress outside 0..1 is held at the ends, and the ends are exact whatever rounding the
        // formulas have. Flash is the exception at 1: with an even count it finishes back at 0.
        if (t <= 0f) return 0f;
        if (t >= 1f) return ease is Ease.Flash or Ease.InFlash or Ease.OutFlash or Ease.InOutFlash ? FlashEnd(overshoot) : 1f;
        switch (ease)
        {
            // If the default is itself Unset, OutQuad is used; without that check this call would
            // recurse without end.
            case Ease.Unset: return Evaluate(Tweener.DefaultEase == Ease.Unset ? Ease.OutQuad : Tweener.DefaultEase, t, overshoot, period);
            case Ease.Linear: return t;
            case Ease.InSine: return 1f - MathF.Cos(t * HalfPi);
            case Ease.OutSine: return MathF.Sin(t * HalfPi);
            case Ease.InOutSine: return -0.5f * (MathF.Cos(MathF.PI * t) - 1f);
            case Ease.InQuad: return t * t;
            case Ease.OutQuad: return 1f - (1f - t) * (1f - t);
            case Ease.InOutQuad: return InOut(t, 2);
            case Ease.InCubic: return t * t * t;
            case Ease.OutCubic: return 1f - Pow(1f - t, 3);
            case Ease.InOutCubic: return InOut(t, 3);
            case Ease.InQuart: return Pow(t, 4);
            case Ease.OutQuart: return 1f - Pow(1f - t, 4);
            case Ease.InOutQuart: return InOut(t, 4);
            case Ease.InQuint: return Pow(t, 5);
            case Ease.OutQuint: return 1f - Pow(1f - t, 5);
            case Ease.InOutQuint: return InOut(t, 5);
            // Just above 0 this gives about 2^-10, or 0.001, not 0; the early return at the top
            // supplies the exact 0.
            case Ease.InExpo: return MathF.Pow(2f, 10f * (t - 1f));
            case Ease.OutExpo: return 1f - MathF.Pow(2f, -10f * t);
            case Ease.InOutExpo:
                return t < 0.5f ? 0.5f * MathF.Pow(2f, 20f * t - 10f) : 1f - 0.5f * MathF.Pow(2f, -20f * t + 10f);
            case Ease.InCirc: return 1f - MathF.Sqrt(1f - t * t);
            case Ease.OutCirc: return MathF.Sqrt(1f - (t - 1f) * (t - 1f));
            case Ease.InOutCirc:
                return t < 0.5f
                    ? 0.5f * (1f - MathF.Sqrt(1f - 4f * t * t))
                    : 0.5f * (MathF.Sqrt(1f - (2f * t - 2f) * (2f * t - 2f)) + 1f);
            case Ease.InElastic: return InElastic(t, overshoot, period);
            case Ease.OutElastic: return 1f - InElastic(1f - t, overshoot, period);
            case Ease.InOutElastic:
                return t < 0.5f
                    ? 0.5f * InElastic(2f * t, overshoot, period)
                    : 0.5f + 0.5f * (1f - InElastic(2f - 2f * t, overshoot, period));
            case Ease.InBack: return InBack(t, overshoot);
            case Ease.OutBack: return 1f - InBack(1f - t, overshoot);
            case Ease.InOutBack:
            {
                // The usual value has to be filled in before scaling: 0 * 1.525 is still 0, and
                // InBack would then use the unscaled 1.70158 instead of about 2.595.
                float s = (overshoot <= 0f ? DefaultOvershoot : overshoot) * 1.525f;
                return t < 0.5f ? 0.5f * InBack(2f * t, s) : 0.5f + 0.5f * (1f - InBack(2f - 2f * t, s));
            }
            case Ease.InBounce: return 1f - OutBounce(1f - t);
            case Ease.OutBounce: return OutBounce(t);
            case Ease.InOutBounce: return t < 0.5f ? 0.5f * (1f - OutBounce(1f - 2f * t)) : 0.5f + 0.5f * OutBounce(2f * t - 1f);
            case Ease.Flash: return FlashWave(t, overshoot);
            // The bent progress changes the spacing of the strokes, not their height: here they
            // start slow and quicken.
            case Ease.InFlash: return FlashWave(t * t, overshoot);
            case Ease.OutFlash: return FlashWave(1f - (1f - t) * (1f - t), overshoot);
            case Ease.InOutFlash: return FlashWave(InOut(t, 2), overshoot);
            // A value outside the enum moves linearly instead of throwing.
            default: return t;
        }
    }

    /// <summary>Reads an ease by its member name ("OutBack"); also takes the curve-first spelling ("BackOut", "QuadInOut"). Case is ignored.</summary>
    public static bool TryParse(string name, out Ease ease)
    {
        ease = Ease.Unset;
        if (string.IsNullOrWhiteSpace(name)) return false;
        name = name.Trim();
        // Enum.TryParse would also accept numbers such as "5" and comma-separated lists, so
        // anything but ASCII letters is refused first.
        if (!IsPlainName(name)) return false;
        if (Enum.TryParse(name, true, out ease)) return true;
        foreach (var suffix in Suffixes)
        {
            if (name.Length > suffix.Length && name.EndsWith(suffix, StringComparison.OrdinalIgnoreCase))
            {
                // "BackOut" ends with "Out", so "Out" + "Back" gives "OutBack". A swap that
                // matches no member lets the loop try the next suffix.
                string swapped = suffix + name[..^suffix.Length];
                if (Enum.TryParse(swapped, true, out ease)) return true;
            }
        }
        ease = Ease.Unset;
        return false;
    }

    static bool IsPlainName(string name)
    {
        foreach (char c in name)
            if (!char.IsAsciiLetter(c)) return false;
        return true;
    }

    static readonly string[] Suffixes = { "InOut", "Out", "In" };

    /// <summary>Like <see cref="TryParse"/>; an unknown name logs a warning and gives <paramref name="fallback"/>.</summary>
    public static Ease Parse(string name, Ease fallback = Ease.Unset)
    {
        if (TryParse(name, out var ease)) return ease;
        Log.Warn($"Unknown ease \"{name}\"; using {fallback}");
        return fallback;
    }

    /// <summary>
    /// Multiplies n - 1 times, so n must be at least 1; for n = 0 it would return v, not 1.
    /// </summary>
    static float Pow(float v, int n)
    {
        float r = v;
        for (int i = 1; i < n; i++) r *= v;
        return r;
    }

    /// <summary>
    /// Each half is a power curve scaled to half size, meeting at 0.5. With n = 2, t = 0.25 gives
    /// 0.125 and t = 0.75 gives 0.875.
    /// </summary>
    static float InOut(float t, int n) => t < 0.5f ? 0.5f * Pow(2f * t, n) : 1f - 0.5f * Pow(2f - 2f * t, n);

    static float InBack(float t, float s)
    {
        if (s <= 0f) s = DefaultOvershoot;
        // Negative while t < s / (s + 1), which is the pull back before the move. With the usual
        // s, t = 0.5 gives about -0.088.
        return t * t * ((s + 1f) * t - s);
    }

    static float InElastic(float t, float amplitude, float period)
    {
        if (t <= 0f) return 0f;
        if (t >= 1f) return 1f;
        if (period <= 0f) period = DefaultElasticPeriod;
        // Asin needs an argument of at most 1, so an amplitude below 1 would give NaN.
        float a = amplitude < 1f ? 1f : amplitude;
        // This phase shift makes the sine equal -1/a at u = 0, so the curve arrives at exactly 1
        // for any amplitude. With a = 1 it is a quarter of the period.
        float s = period / (2f * MathF.PI) * MathF.Asin(1f / a);
        float u = t - 1f;
        return -(a * MathF.Pow(2f, 10f * u) * MathF.Sin((u - s) * (2f * MathF.PI) / period));
    }

    static float OutBounce(float t)
    {
        // Four arcs of one parabola. As n = d * d, the first reaches 1 at t = 1/d; each later arc
        // is shifted to its own low point (0.75, 0.9375, 0.984375) and climbs back to 1 where it
        // ends.
        const float n = 7.5625f, d = 2.75f;
        if (t < 1f / d) return n * t * t;
        if (t < 2f / d) { t -= 1.5f / d; return n * t * t + 0.75f; }
        if (t < 2.5f / d) { t -= 2.25f / d; return n * t * t + 0.9375f; }
        t -= 2.625f / d;
        return n * t * t + 0.984375f;
    }

    /// <summary>A triangle wave of <c>count</c> strokes (whole number, at least 1) between 0 and 1: odd counts end at 1, even at 0.</summary>
    static float FlashWave(float t, float count)
    {
        int n = FlashCount(count);
        float p = t * n;
        // Even strokes rise and odd ones fall. With count 3, t = 0.4 gives p = 1.2, so stroke 1 is
        // 0.2 of the way down: 0.8.
        int stroke = (int)p;
        // Bent progress can round up to 1, which would otherwise start a stroke beyond the last.
        if (stroke >= n) return FlashEnd(count);
        float f = p - stroke;
        return (stroke & 1) == 0 ? f : 1f - f;
    }

    /// <summary>
    /// Round takes ties to the even number, so 2.5 gives 2 and 3.5 gives 4. Anything below 1 is a
    /// single stroke.
    /// </summary>
    static int FlashCount(float count) => count < 1f ? 1 : (int)MathF.Round(count);
    static float FlashEnd(float count) => (FlashCount(count) & 1) == 1 ? 1f : 0f;
}
