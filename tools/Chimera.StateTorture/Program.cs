using Chimera.Engine;
using Chimera.Engine.Storage;
using Chimera.Game.GameState;

// Changes the game state over and over and writes it to disk, until it is killed. Each round raises the wallet,
// the run's coins and the cost of one part record by one and writes the record store, then writes a save-file
// key with the same counter, and prints the counter once both are written.
//   dotnet Chimera.StateTorture.dll --data-dir DIR

if (args.Length != 2 || args[0] != "--data-dir")
{
    Console.Error.WriteLine("usage: Chimera.StateTorture --data-dir DIR");
    return 2;
}
Log.ConsoleLevel = LogLevel.Warning;
DataLocation.Configure(args[1]);
Runtime.Reset();

var state = IdleInfoManager.Inst;
int n = state.GetKnapsack(StuffType.Money);
Console.WriteLine("start " + n);
while (true)
{
    n++;
    state.SetKnapsack(StuffType.Money, 1);
    state.SetParkourCount(1);
    var part = state.GetPartInfo(MergePartName.Bone_Legs);
    part.cost = n;
    state.SetPartInfo(part);
    state.ModifiedRegistry();
    SaveFile.Save(SaveKeyDef.OrderBrain, new List<int> { n, n % 7 });
    SaveFile.Flush();
    Console.WriteLine(n);
}
