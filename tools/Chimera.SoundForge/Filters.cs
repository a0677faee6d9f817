namespace Chimera.SoundForge;

/// <summary>One-pole low-pass; <see cref="HighPass"/> gives the complementary high-pass output.</summary>
sealed class OnePole
{
    double _a, _z;
    public OnePole(double cutoffHz) => SetCutoff(cutoffHz);
    public void SetCutoff(double hz) => _a = 1 - Math.Exp(-2 * Math.PI * hz / WavFile.SampleRate);
    public double LowPass(double x) => _z += _a * (x - _z);
    public double HighPass(double x) => x - LowPass(x);
}

/// <summary>
/// Chamberlin state-variable filter with low-pass, band-pass and high-pass outputs; cutoff may move per sample.
/// It runs twice per sample, which keeps it stable up to a third of the sample rate.
/// </summary>
sealed class StateVariable
{
    double _low, _band, _f, _q;
    public StateVariable(double cutoffHz, double resonance) { Set(cutoffHz, resonance); }

    public void Set(double cutoffHz, double resonance)
    {
        double fc = Math.Clamp(cutoffHz, 20, WavFile.SampleRate / 3.0);
        _f = 2 * Math.Sin(Math.PI * fc / (2.0 * WavFile.SampleRate));
        _q = 1 / Math.Max(0.5, resonance);
    }

    public double Low { get; private set; }
    public double Band { get; private set; }
    public double High { get; private set; }

    public void Process(double x)
    {
        double high = 0;
        for (int pass = 0; pass < 2; pass++)
        {
            _low += _f * _band;
            high = x - _low - _q * _band;
            _band += _f * high;
        }
        Low = _low; Band = _band; High = high;
    }
}
