namespace Chimera.SoundForge;

/// <summary>The one-shot effects: interface clicks, pick-ups, coins and the settlement jingle.</summary>
static class Effects
{
    /// <summary>A short, soft pop for every button: a falling blip over a tiny tick.</summary>
    public static Track ButtonClick()
    {
        var t = new Track(0.09);
        t.Add(0, 0.09, Voices.Glide(1500, 720, 0.03, 0.0008, 0.02));
        t.Add(0, 0.02, Voices.Tick(11, 5200, 0.004), 0.35);
        return t.RemoveDc().Normalize(-4).Edges(0.0005, 0.01);
    }

    /// <summary>A body part swapped: a rising whoosh that ends in a quick upward sparkle.</summary>
    public static Track ChangeAnimal()
    {
        var t = new Track(0.62);
        t.Add(0, 0.45, Voices.BandNoise(21, x => 500 * Math.Pow(9, x / 0.4), 2.5,
            x => Envelope.Rise(x, 0.25) * Math.Exp(-Math.Max(0, x - 0.25) / 0.06)), 0.7);
        string[] sparkle = { "C6", "E6", "G6", "C7" };
        for (int i = 0; i < sparkle.Length; i++)
            t.Add(0.2 + i * 0.06, 0.4, Voices.Bell(Note.Hz(sparkle[i]), 0.16), 0.45);
        return t.RemoveDc().Normalize(-4).Edges();
    }

    /// <summary>The settlement result: a bright four-note run into a held major chord with a shimmer.</summary>
    public static Track End()
    {
        var t = new Track(1.6);
        string[] run = { "G5", "C6", "E6", "G6" };
        for (int i = 0; i < run.Length; i++)
        {
            t.Add(i * 0.1, 0.4, Voices.Marimba(Note.Hz(run[i]), 0.18), 0.6);
            t.Add(i * 0.1, 0.3, Voices.Bass(Note.Hz(run[i]) / 4, 0.1), 0.35);
        }
        foreach (string n in new[] { "C6", "E6", "G6", "C7" })
            t.Add(0.42, 1.18, Voices.Bell(Note.Hz(n), 0.55), 0.4);
        t.Add(0.42, 1.1, Voices.Bass(Note.Hz("C3"), 0.4), 0.6);
        t.Add(0.42, 1.1, Voices.Kick(), 0.6);
        t.Add(0.42, 1.0, Voices.BandNoise(31, _ => 6500, 1.2, x => 0.25 * Math.Exp(-x / 0.35)), 0.5);
        return t.RemoveDc().Normalize(-3).Edges(0.001, 0.08);
    }

    /// <summary>Collecting from a zone: a light two-note pling upwards.</summary>
    public static Track Collect()
    {
        var t = new Track(0.34);
        t.Add(0, 0.3, Voices.Bell(Note.Hz("E6"), 0.09), 0.6);
        t.Add(0.055, 0.28, Voices.Bell(Note.Hz("A6"), 0.13), 0.7);
        return t.RemoveDc().Normalize(-4).Edges();
    }

    /// <summary>A gene item going into a machine: two bubbly bloops and a breath of air.</summary>
    public static Track DnaToMachine()
    {
        var t = new Track(0.4);
        t.Add(0, 0.2, Voices.Glide(320, 880, 0.1, 0.004, 0.07), 0.8);
        t.Add(0.11, 0.25, Voices.Glide(480, 1250, 0.1, 0.004, 0.08), 0.7);
        t.Add(0, 0.3, Voices.BandNoise(41, x => 1200 + 5000 * x, 1.2, x => Envelope.Rise(x, 0.05) * Math.Exp(-x / 0.09)), 0.25);
        return t.RemoveDc().Normalize(-5).Edges();
    }

    /// <summary>Any other item set down: a soft thud with a wooden knock on top.</summary>
    public static Track PlaceShape()
    {
        var t = new Track(0.2);
        t.Add(0, 0.2, Voices.Glide(260, 110, 0.06, 0.001, 0.06));
        t.Add(0, 0.12, Voices.Marimba(Note.Hz("E5"), 0.035), 0.35);
        t.Add(0, 0.02, Voices.Tick(51, 2400, 0.006), 0.3);
        return t.RemoveDc().Normalize(-4).Edges(0.0005, 0.02);
    }

    /// <summary>Money into the knapsack: the two-step coin ding.</summary>
    public static Track CoinMove()
    {
        var t = new Track(0.38);
        t.Add(0, 0.07, Voices.Chip(Note.Hz("B5"), 0.5), 0.5);
        t.Add(0.065, 0.31, Voices.Chip(Note.Hz("E6"), 0.11), 0.55);
        t.Add(0.065, 0.31, Voices.Bell(Note.Hz("E7"), 0.07), 0.2);
        return t.RemoveDc().Normalize(-5).Edges();
    }

    /// <summary>Money out of the knapsack: a two-part "cha" rattle and a register bell.</summary>
    public static Track Pay()
    {
        var t = new Track(0.55);
        t.Add(0, 0.06, Voices.BandNoise(61, _ => 4200, 1.3, x => Envelope.Pluck(x, 0.001, 0.018)), 0.9);
        t.Add(0.06, 0.08, Voices.BandNoise(62, _ => 5200, 1.3, x => Envelope.Pluck(x, 0.001, 0.03)), 0.9);
        t.Add(0.12, 0.43, Voices.Bell(Note.Hz("G6"), 0.18), 0.55);
        t.Add(0.12, 0.43, Voices.Bell(Note.Hz("C7"), 0.2), 0.45);
        return t.RemoveDc().Normalize(-5).Edges();
    }
}
