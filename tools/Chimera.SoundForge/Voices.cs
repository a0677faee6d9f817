namespace Chimera.SoundForge;

/// <summary>
/// The instrument voices the clips are built from. Each returns a function of the time since the note
/// started, in seconds; voices with filters or noise keep state, so each call makes a fresh voice that
/// must be sampled in order.
/// </summary>
static class Voices
{
    /// <summary>A bright struck bar: fundamental plus a quickly fading 4th harmonic and a touch of 10th.</summary>
    public static Func<double, double> Marimba(double hz, double decay = 0.35) => t =>
        Envelope.Pluck(t, 0.002, decay) * (Osc.Sine(hz * t) + 0.35 * Math.Exp(-t / (decay * 0.25)) * Partial(hz, 4, t))
        + 0.08 * Math.Exp(-t / 0.01) * Partial(hz, 10, t);

    /// <summary>A small glassy bell with slightly inharmonic partials.</summary>
    public static Func<double, double> Bell(double hz, double decay = 0.4) => t =>
        Envelope.Pluck(t, 0.001, decay) * (Osc.Sine(hz * t) + 0.5 * Math.Exp(-t / (decay * 0.5)) * Partial(hz, 2.76, t)
        + 0.25 * Math.Exp(-t / (decay * 0.3)) * Partial(hz, 5.4, t));

    /// <summary>An overtone at <paramref name="ratio"/> times the pitch, left out when it would fold back below the Nyquist limit.</summary>
    static double Partial(double hz, double ratio, double t) =>
        hz * ratio < 0.45 * WavFile.SampleRate ? Osc.Sine(hz * ratio * t) : 0;

    /// <summary>A rounded square lead that fades: the classic coin tone, softened.</summary>
    public static Func<double, double> Chip(double hz, double decay) => t =>
        Envelope.Pluck(t, 0.002, decay) * Osc.SoftSquare(hz * t, 3);

    /// <summary>A plucked bass: triangle with a short bright attack from a sine an octave up.</summary>
    public static Func<double, double> Bass(double hz, double decay = 0.22) => t =>
        Envelope.Pluck(t, 0.004, decay) * (Osc.Triangle(hz * t) + 0.3 * Math.Exp(-t / 0.03) * Osc.Sine(2 * hz * t));

    /// <summary>A short chord stab of soft squares through a closing low-pass.</summary>
    public static Func<double, double> Stab(double[] hz, double decay = 0.12)
    {
        var lp = new OnePole(2600);
        return t =>
        {
            lp.SetCutoff(600 + 2400 * Math.Exp(-t / 0.05));
            double sum = 0;
            foreach (double f in hz) sum += Osc.SoftSquare(f * t, 3);
            return Envelope.Pluck(t, 0.003, decay) * lp.LowPass(sum / hz.Length);
        };
    }

    /// <summary>A sine whose pitch glides exponentially from <paramref name="fromHz"/> to <paramref name="toHz"/>.</summary>
    public static Func<double, double> Glide(double fromHz, double toHz, double glide, double attack, double decay)
    {
        double phase = 0;
        return t =>
        {
            double x = Math.Min(1, t / glide);
            double hz = fromHz * Math.Pow(toHz / fromHz, x);
            phase += hz / WavFile.SampleRate;
            return Envelope.Pluck(t, attack, decay) * Osc.Sine(phase);
        };
    }

    /// <summary>A soft kick: a sine falling from 130 to 48 Hz.</summary>
    public static Func<double, double> Kick() => Glide(130, 48, 0.08, 0.001, 0.09);

    /// <summary>Noise through a band-pass; <paramref name="centre"/> may move with time.</summary>
    public static Func<double, double> BandNoise(ulong seed, Func<double, double> centre, double resonance, Func<double, double> envelope)
    {
        var n = new Noise(seed);
        var f = new StateVariable(centre(0), resonance);
        return t =>
        {
            f.Set(centre(t), resonance);
            f.Process(n.Next());
            return envelope(t) * f.Band;
        };
    }

    /// <summary>A tick of high noise: shakers, clicks, the rattle of a belt.</summary>
    public static Func<double, double> Tick(ulong seed, double hz, double decay) =>
        BandNoise(seed, _ => hz, 1.5, t => Envelope.Pluck(t, 0.0005, decay));
}

/// <summary>Pitches by name, equal temperament.</summary>
static class Note
{
    static readonly string[] Names = { "C", "C#", "D", "D#", "E", "F", "F#", "G", "G#", "A", "A#", "B" };

    /// <summary>"C4", "F#5", "A3" to Hz.</summary>
    public static double Hz(string name)
    {
        string pitch = name.Substring(0, name.Length - 1);
        int octave = name[^1] - '0';
        int index = Array.IndexOf(Names, pitch);
        if (index < 0) throw new ArgumentException("unknown note " + name);
        return Osc.MidiToHz(12 * (octave + 1) + index);
    }
}
