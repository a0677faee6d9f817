using Chimera.Engine;
using Chimera.Game.Framework;

// Saves ever larger counters into one cached file of the file cache until it is killed, printing "start N" with the
// counter it found and then each counter once its save has returned. Every byte of a version holds its counter, so
// a torn file shows.
//   dotnet Chimera.CacheTorture.dll --data-dir DIR

if (args.Length != 2 || args[0] != "--data-dir")
{
    Console.Error.WriteLine("usage: Chimera.CacheTorture --data-dir DIR");
    return 2;
}
Log.ConsoleLevel = LogLevel.Warning;
Application.persistentDataPath = args[1];

var old = QuiltoAssetUtil.ReadRawBytesFromLocal(CacheVersion.Path, false, false);
int n = old == null ? 0 : CacheVersion.CounterOf(old);
Console.WriteLine("start " + n);
while (true)
{
    n++;
    if (!QuiltoAssetUtil.Save2Local(CacheVersion.Path, CacheVersion.For(n), false)) return 1;
    Console.WriteLine(n);
}

static class CacheVersion
{
    public const string Path = "Illustrate/torture.bin";
    public const int Size = 1 << 20;

    public static byte[] For(int n)
    {
        var b = new byte[Size];
        BitConverter.TryWriteBytes(b, n);
        Array.Fill(b, (byte)(n * 7 + 1), 4, Size - 4);
        return b;
    }

    public static int CounterOf(byte[] b) => b.Length >= 4 ? BitConverter.ToInt32(b, 0) : 0;
}
