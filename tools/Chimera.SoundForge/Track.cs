namespace Chimera.SoundForge;

/// <summary>A mono sample buffer with the mixing steps every clip uses.</summary>
sealed class Track
{
    public const int Rate = WavFile.SampleRate;
    public readonly float[] Samples;

    public Track(double seconds) { Samples = new float[(int)Math.Round(seconds * Rate)]; }

    public int Length => Samples.Length;
    public double Seconds => Length / (double)Rate;

    /// <summary>Adds <paramref name="voice"/>(t) for t from 0 over <paramref name="seconds"/>, starting at <paramref name="at"/>.</summary>
    public void Add(double at, double seconds, Func<double, double> voice, double gain = 1, bool wrap = false)
    {
        int start = (int)Math.Round(at * Rate);
        int n = (int)Math.Round(seconds * Rate);
        for (int i = 0; i < n; i++)
        {
            int j = start + i;
            if (wrap) j = ((j % Length) + Length) % Length;
            else if (j < 0 || j >= Length) continue;
            Samples[j] += (float)(gain * voice(i / (double)Rate));
        }
    }

    public double Peak()
    {
        double p = 0;
        foreach (float s in Samples) p = Math.Max(p, Math.Abs(s));
        return p;
    }

    /// <summary>Scales the buffer so its peak sits at <paramref name="dbfs"/>.</summary>
    public Track Normalize(double dbfs)
    {
        double peak = Peak();
        if (peak <= 0) return this;
        double gain = Math.Pow(10, dbfs / 20) / peak;
        for (int i = 0; i < Length; i++) Samples[i] = (float)(Samples[i] * gain);
        return this;
    }

    /// <summary>Short fades at both ends so a one-shot starts and stops without a click.</summary>
    public Track Edges(double fadeIn = 0.002, double fadeOut = 0.01)
    {
        int a = (int)(fadeIn * Rate), b = (int)(fadeOut * Rate);
        for (int i = 0; i < a && i < Length; i++) Samples[i] *= (float)(i / (double)a);
        for (int i = 0; i < b && i < Length; i++) Samples[Length - 1 - i] *= (float)(i / (double)b);
        return this;
    }

    /// <summary>Removes any constant offset.</summary>
    public Track RemoveDc()
    {
        double mean = Samples.Average(s => (double)s);
        for (int i = 0; i < Length; i++) Samples[i] = (float)(Samples[i] - mean);
        return this;
    }

    /// <summary>
    /// Fills a loop of this track's length from a continuous signal: renders <paramref name="overlap"/> seconds more,
    /// then crossfades that tail over the start with equal power, so the last sample runs into the first.
    /// </summary>
    public static Track Loop(double seconds, double overlap, Func<int, double> sampleAt)
    {
        var loop = new Track(seconds);
        int n = loop.Length, f = (int)(overlap * Rate);
        for (int i = 0; i < n; i++) loop.Samples[i] = (float)sampleAt(i);
        for (int i = 0; i < f; i++)
        {
            double x = (i + 0.5) / f;
            double fadeIn = Math.Sin(0.5 * Math.PI * x), fadeOut = Math.Cos(0.5 * Math.PI * x);
            loop.Samples[i] = (float)(loop.Samples[i] * fadeIn + sampleAt(n + i) * fadeOut);
        }
        return loop;
    }
}
