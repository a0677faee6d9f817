using System.Diagnostics;
using Chimera.Engine;
using Chimera.Engine.Storage;

// Writes ever larger counters to the preferences and the save file until it is killed, printing each
// counter once both stores have written it. With --bench it times one write of each store instead. With
// --stalled it changes a preference, handles the quit signals and then hangs as a frame loop stuck in a wait
// would, printing "stalled": a quit signal must still get the change written.
//   dotnet Chimera.SaveTorture.dll --data-dir DIR
//   dotnet Chimera.SaveTorture.dll --bench DIR
//   dotnet Chimera.SaveTorture.dll --stalled DIR

if (args.Length != 2 || (args[0] != "--data-dir" && args[0] != "--bench" && args[0] != "--stalled"))
{
    Console.Error.WriteLine("usage: Chimera.SaveTorture (--data-dir | --bench | --stalled) DIR");
    return 2;
}
Log.ConsoleLevel = LogLevel.Warning;
DataLocation.Configure(args[1]);
return args[0] switch { "--bench" => Bench(), "--stalled" => Stalled(), _ => Torture() };

static int Stalled()
{
    Chimera.Engine.Hosting.QuitSignals.Grace = TimeSpan.FromSeconds(1);
    using var signals = Chimera.Engine.Hosting.QuitSignals.Install();
    Preferences.SetInt(TortureRecord.Key, 1); // changed, not yet written
    Console.WriteLine("stalled");
    Thread.Sleep(Timeout.Infinite);
    return 1;
}

static int Torture()
{
    int n = Math.Max(Preferences.GetInt(TortureRecord.Key), SaveFile.Load(TortureRecord.Key, new TortureRecord()).counter);
    Console.WriteLine("start " + n);
    while (true)
    {
        n++;
        Preferences.SetInt(TortureRecord.Key, n);
        Preferences.SetString(TortureRecord.MirrorKey, TortureRecord.TextFor(n));
        Preferences.Save();
        SaveFile.Save(TortureRecord.Key, TortureRecord.For(n));
        SaveFile.Flush();
        Console.WriteLine(n);
    }
}

static int Bench()
{
    for (int i = 0; i < 40; i++) Preferences.SetString("key" + i, new string('p', 40));
    for (int i = 0; i < 26; i++) SaveFile.Save("record" + i, TortureRecord.For(i * 100));
    StorageFlush.FlushAll();
    const int rounds = 300;
    var sw = Stopwatch.StartNew();
    for (int i = 0; i < rounds; i++) { Preferences.SetInt("tick", i); Preferences.Save(); }
    double prefsMs = sw.Elapsed.TotalMilliseconds / rounds;
    sw.Restart();
    for (int i = 0; i < rounds; i++) { SaveFile.Save("tick", i); SaveFile.Flush(); }
    double saveMs = sw.Elapsed.TotalMilliseconds / rounds;
    Console.WriteLine($"Preferences.Save: {prefsMs:0.000} ms ({new FileInfo(Preferences.FilePath).Length} bytes)");
    Console.WriteLine($"SaveFile.Flush: {saveMs:0.000} ms ({new FileInfo(SaveFile.PathOf()).Length} bytes)");
    return 0;
}

sealed class TortureRecord
{
    public const string Key = "counter";
    public const string MirrorKey = "counter_text";

    public int counter;
    public string text = "";
    public List<int> digits = new();

    public static string TextFor(int n) => n + ":" + new string('x', n % 700);

    public static TortureRecord For(int n) => new()
    {
        counter = n,
        text = TextFor(n),
        digits = n.ToString().Select(c => c - '0').ToList(),
    };
}
