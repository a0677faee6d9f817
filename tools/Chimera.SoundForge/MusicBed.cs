namespace Chimera.SoundForge;

/// <summary>
/// The idle world's background music: four bars at 120 beats a minute (8 s) in C major, I–V–vi–IV, with a
/// plucked bass, off-beat chord stabs, a marimba tune and light drums. Every note is written with wrap-around,
/// so tails that run past the end sound at the start and the loop is seamless.
/// </summary>
static class MusicBed
{
    const double Beat = 0.5, Eighth = Beat / 2, Bar = 4 * Beat;

    static readonly (string root, string fifth, string[] chord)[] Bars =
    {
        ("C3", "G3", new[] { "E4", "G4", "C5" }),
        ("G2", "D3", new[] { "D4", "G4", "B4" }),
        ("A2", "E3", new[] { "E4", "A4", "C5" }),
        ("F2", "C3", new[] { "F4", "A4", "C5" }),
    };

    // (bar, eighth in the bar, note)
    static readonly (int bar, int eighth, string note)[] Tune =
    {
        (0, 0, "E5"), (0, 2, "G5"), (0, 3, "A5"), (0, 4, "G5"), (0, 6, "E5"),
        (1, 0, "D5"), (1, 2, "G5"), (1, 3, "B5"), (1, 4, "A5"), (1, 6, "G5"),
        (2, 0, "C6"), (2, 2, "A5"), (2, 3, "G5"), (2, 4, "E5"), (2, 6, "G5"),
        (3, 0, "A5"), (3, 2, "G5"), (3, 3, "F5"), (3, 4, "E5"), (3, 5, "D5"), (3, 6, "D5"),
    };

    public static Track Bg()
    {
        var t = new Track(Bars.Length * Bar);
        ulong seed = 1000;
        for (int b = 0; b < Bars.Length; b++)
        {
            double bar = b * Bar;
            var (root, fifth, chord) = Bars[b];
            double rootHz = Note.Hz(root), fifthHz = Note.Hz(fifth);
            t.Add(bar + 0 * Eighth, 0.5, Voices.Bass(rootHz), 0.55, wrap: true);
            t.Add(bar + 3 * Eighth, 0.4, Voices.Bass(rootHz, 0.15), 0.4, wrap: true);
            t.Add(bar + 4 * Eighth, 0.5, Voices.Bass(fifthHz), 0.5, wrap: true);
            t.Add(bar + 6 * Eighth, 0.4, Voices.Bass(rootHz * 2, 0.15), 0.4, wrap: true);

            var chordHz = chord.Select(Note.Hz).ToArray();
            for (int beat = 0; beat < 4; beat++)
            {
                double at = bar + beat * Beat;
                t.Add(at + Eighth, 0.3, Voices.Stab(chordHz), 0.2, wrap: true);
                if (beat % 2 == 0) t.Add(at, 0.3, Voices.Kick(), 0.5, wrap: true);
                else t.Add(at, 0.2, Voices.BandNoise(seed++, _ => 1600, 1.4, x => Envelope.Pluck(x, 0.001, 0.045)), 0.35, wrap: true);
                t.Add(at, 0.05, Voices.Tick(seed++, 7000, 0.01), 0.06, wrap: true);
                t.Add(at + Eighth, 0.06, Voices.Tick(seed++, 7000, 0.018), 0.1, wrap: true);
            }
        }
        foreach (var (bar, eighth, note) in Tune)
            t.Add(bar * Bar + eighth * Eighth, 0.8, Voices.Marimba(Note.Hz(note), 0.3), 0.4, wrap: true);
        return t.RemoveDc().Normalize(-6);
    }
}
