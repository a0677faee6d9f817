/*
 * Parses the arguments, settles the output folder, then renders, writes and reports the chosen
 * clips one by one. Names and folder are checked before the first write, so a bad name or a
 * missing root leaves nothing half done. The table holds delegates, so a clip is synthesised only
 * when its turn comes.
 */
namespace Chimera.SoundForge;

/// <summary>
/// Renders the game's sound clips into resources/Sound as 16-bit mono WAV files.
/// Usage: dotnet run --project tools/Chimera.SoundForge [-- [--out DIR] [NAME ...]]
/// With no names every clip is written. The output is the same on every run.
/// </summary>
static class Program
{
    /// <summary>Clip file names (without ".wav") and how each is made.</summary>
    static readonly (string name, Func<Track> make)[] Clips =
    {
        ("button_click", Effects.ButtonClick),
        ("changeAni", Effects.ChangeAnimal),
        ("END", Effects.End),
        ("collect", Effects.Collect),
        ("DnaToM1", Effects.DnaToMachine),
        ("M1", Machines.M1),
        ("M2", Machines.M2),
        ("M3", Machines.M3),
        ("placeShape", Effects.PlaceShape),
        ("coin_move", Effects.CoinMove),
        ("pay", Effects.Pay),
        ("BG", MusicBed.Bg),
    };

    static int Main(string[] args)
    {
        string outDir = null;
        var wanted = new List<string>();
        for (int i = 0; i < args.Length; i++)
        {
            // A trailing "--out" has no value to take, so it falls through to the names and is
            // rejected as an unknown clip.
            if (args[i] == "--out" && i + 1 < args.Length) outDir = args[++i];
            else if (args[i] is "--help" or "-h")
            {
                Console.WriteLine("usage: Chimera.SoundForge [--out DIR] [NAME ...]\nclips: " + string.Join(", ", Clips.Select(c => c.name)));
                return 0;
            }
            else wanted.Add(args[i]);
        }
        // The match is case-sensitive: "end" is refused although "END" exists.
        var unknown = wanted.Where(w => Clips.All(c => c.name != w)).ToList();
        if (unknown.Count > 0)
        {
            Console.Error.WriteLine("unknown clip: " + string.Join(", ", unknown));
            return 64;
        }

        outDir ??= DefaultOut();
        if (outDir == null)
        {
            Console.Error.WriteLine("cannot find the repository root (Chimera.slnx); pass --out DIR");
            return 66;
        }
        Directory.CreateDirectory(outDir);
        foreach (var (name, make) in Clips)
        {
            // Table order decides the output order, and a name given twice is still written once.
            if (wanted.Count > 0 && !wanted.Contains(name)) continue;
            var track = make();
            string path = Path.Combine(outDir, name + ".wav");
            WavFile.Write(path, track.Samples);
            // Full scale prints 0.0; M1, normalised to -9 last, peaks near 0.355 and prints -9.0.
            Console.WriteLine($"{name,-14} {track.Seconds,6:0.000} s  {new FileInfo(path).Length,8} bytes  peak {20 * Math.Log10(track.Peak()),6:0.0} dBFS");
        }
        return 0;
    }

    static string DefaultOut()
    {
        // Climbs from the working directory, not the program's own folder; the nearest match wins.
        for (var dir = new DirectoryInfo(Directory.GetCurrentDirectory()); dir != null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "Chimera.slnx"))) return Path.Combine(dir.FullName, "resources", "Sound");
        return null;
    }
}
