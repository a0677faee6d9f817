namespace Chimera.SoundForge;

/// <summary>Oscillator shapes over a phase in cycles, and a seeded white-noise source.</summary>
static class Osc
{
    public static double Sine(double phase) => Math.Sin(2 * Math.PI * phase);

    public static double Triangle(double phase)
    {
        double p = phase - Math.Floor(phase);
        return p < 0.5 ? 4 * p - 1 : 3 - 4 * p;
    }

    /// <summary>A rounded square built from its first odd harmonics (no harsh aliasing).</summary>
    public static double SoftSquare(double phase, int harmonics = 4)
    {
        double sum = 0;
        for (int k = 0; k < harmonics; k++)
        {
            int n = 2 * k + 1;
            sum += Math.Sin(2 * Math.PI * n * phase) / n;
        }
        return sum * 4 / Math.PI * 0.9;
    }

    /// <summary>A band-limited sawtooth up to the given number of harmonics.</summary>
    public static double Saw(double phase, int harmonics = 8)
    {
        double sum = 0;
        for (int n = 1; n <= harmonics; n++) sum += Math.Sin(2 * Math.PI * n * phase) / n;
        return sum * 2 / Math.PI;
    }

    public static double MidiToHz(double midi) => 440.0 * Math.Pow(2, (midi - 69) / 12.0);
}

/// <summary>Deterministic white noise in [-1, 1].</summary>
sealed class Noise
{
    ulong _state;
    public Noise(ulong seed) { _state = seed * 2654435761UL + 0x9E3779B97F4A7C15UL; }

    public double Next()
    {
        _state ^= _state << 13;
        _state ^= _state >> 7;
        _state ^= _state << 17;
        return (_state >> 11) * (2.0 / (1UL << 53)) - 1.0;
    }
}
