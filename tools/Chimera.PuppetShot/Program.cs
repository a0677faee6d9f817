// Puppets on show. Headless, --check puts every template to work and prints
//   puppet check: P parts, B pieces, H hats, S skins, A states, E errors
// last (exit 0 only when E is 0). In a window (Xvfb works), --out DIR saves parts.png, hats.png, skins.png and
// states.png (one with a dissolve half done); --icons DIR renders the icons of parts, pieces and skins.
//   dotnet run -c Release --project tools/Chimera.PuppetShot -- --check
//   LIBGL_ALWAYS_SOFTWARE=1 xvfb-run -a dotnet run -c Release --project tools/Chimera.PuppetShot -- --out shots
// A fresh data folder is used unless --data-dir names one; --only A,B limits the parts and skins sheets to those parts.

string mode = null, dir = null, dataDir = null;
for (int i = 0; i < args.Length; i++)
{
    switch (args[i])
    {
        case "--check": mode = "check"; break;
        case "--out": mode = "out"; dir = Next(ref i); break;
        case "--icons": mode = "icons"; dir = Next(ref i); break;
        case "--data-dir": dataDir = Next(ref i); break;
        case "--only":
            foreach (var n in Next(ref i).Split(',', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries))
                Chimera.PuppetShot.SheetShot.only.Add(Enum.Parse<Chimera.Game.GameState.MergePartName>(n));
            break;
        default:
            Console.Error.WriteLine($"unknown option {args[i]} (--check | --out DIR | --icons DIR, [--data-dir DIR])");
            return 64;
    }
}
if (mode == null)
{
    Console.Error.WriteLine("give --check, --out DIR or --icons DIR");
    return 64;
}
string data = dataDir ?? Path.Combine(Path.GetTempPath(), "chimera-puppetshot-" + Guid.NewGuid().ToString("N"));
try
{
    return mode switch
    {
        "check" => Chimera.PuppetShot.PuppetCheck.Run(data),
        "out" => Chimera.PuppetShot.SheetShot.Run(data, dir),
        _ => Chimera.PuppetShot.IconShot.Run(data, dir),
    };
}
finally
{
    if (dataDir == null) try { Directory.Delete(data, true); } catch (IOException) { }
}

string Next(ref int i)
{
    if (i + 1 >= args.Length) { Console.Error.WriteLine($"{args[i]} needs a value"); Environment.Exit(64); }
    return args[++i];
}
