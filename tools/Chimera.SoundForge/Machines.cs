namespace Chimera.SoundForge;

/// <summary>
/// Looping working sounds of the factory machines. Tones have a whole number of cycles per loop and the
/// noise beds are crossfaded over the seam, so each loop runs into itself without a click.
/// </summary>
static class Machines
{
    /// <summary>A soft low hum with a gentle four-beat throb.</summary>
    public static Track M1()
    {
        const double seconds = 1.0;
        var lp = new OnePole(500);
        var air = new Noise(71);
        var airLp = new OnePole(900);
        var loop = Track.Loop(seconds, 0.08, i =>
        {
            double t = i / (double)Track.Rate;
            double throb = 0.75 + 0.25 * Osc.Sine(4 * t);
            double hum = lp.LowPass(Osc.Saw(110 * t, 6)) + 0.4 * Osc.Sine(220 * t);
            return throb * hum + 0.15 * airLp.LowPass(air.Next());
        });
        return loop.RemoveDc().Normalize(-9);
    }

    /// <summary>A box-to-ball conveyor: a steady whirr with the clack of belt joints.</summary>
    public static Track M2()
    {
        const double seconds = 1.2;
        var whirr = Voices.BandNoise(81, _ => 900, 3, _ => 0.35);
        var bed = Track.Loop(seconds, 0.1, i =>
        {
            double t = i / (double)Track.Rate;
            return whirr(t) + 0.25 * Osc.Triangle(150 * t) * (0.8 + 0.2 * Osc.Sine(5 * t / seconds));
        });
        for (int k = 0; k < 4; k++)
        {
            bed.Add(k * 0.3, 0.05, Voices.Tick(90UL + (ulong)k, 2800, 0.012), 0.6, wrap: true);
            bed.Add(k * 0.3 + 0.15, 0.04, Voices.Tick(95UL + (ulong)k, 1900, 0.008), 0.3, wrap: true);
        }
        return bed.RemoveDc().Normalize(-9);
    }

    /// <summary>Every other conveyor station: a rhythmic press, thump and hiss twice a loop.</summary>
    public static Track M3()
    {
        const double seconds = 0.8;
        var hum = new OnePole(700);
        var bed = Track.Loop(seconds, 0.06, i =>
        {
            double t = i / (double)Track.Rate;
            return 0.3 * hum.LowPass(Osc.Saw(165 * t, 5));
        });
        for (int k = 0; k < 2; k++)
        {
            double at = k * 0.4;
            bed.Add(at, 0.2, Voices.Glide(180, 70, 0.05, 0.001, 0.05), 0.9, wrap: true);
            bed.Add(at + 0.02, 0.05, Voices.Tick(100UL + (ulong)k, 1600, 0.01), 0.4, wrap: true);
            bed.Add(at + 0.12, 0.22, Voices.BandNoise(110UL + (ulong)k, _ => 5200, 1.0,
                x => Envelope.Rise(x, 0.03) * Math.Exp(-x / 0.07)), 0.35, wrap: true);
        }
        return bed.RemoveDc().Normalize(-9);
    }
}
