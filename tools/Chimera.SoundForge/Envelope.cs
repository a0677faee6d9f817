namespace Chimera.SoundForge;

/// <summary>Amplitude envelopes as functions of time in seconds.</summary>
static class Envelope
{
    /// <summary>Attack-decay-sustain-release over a note of <paramref name="length"/> seconds (release after it).</summary>
    public static double Adsr(double t, double length, double a, double d, double s, double r)
    {
        if (t < 0) return 0;
        if (t < length) return Held(t, a, d, s);
        double rt = t - length;
        return rt >= r ? 0 : Held(length, a, d, s) * (1 - rt / r);
    }

    static double Held(double t, double a, double d, double s) =>
        t < a ? t / a : (t < a + d ? 1 - (1 - s) * (t - a) / d : s);

    /// <summary>A short linear attack followed by an exponential decay with time constant <paramref name="tau"/>.</summary>
    public static double Pluck(double t, double attack, double tau)
    {
        if (t < 0) return 0;
        if (t < attack) return t / attack;
        return Math.Exp(-(t - attack) / tau);
    }

    /// <summary>Raised-cosine rise from 0 to 1 over [0, width].</summary>
    public static double Rise(double t, double width) =>
        t <= 0 ? 0 : t >= width ? 1 : 0.5 - 0.5 * Math.Cos(Math.PI * t / width);
}
