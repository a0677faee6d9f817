namespace Chimera.Game.IdleWorld;

/// <summary>The truck's record in the JSON record store under "truck"; only <see cref="sellCount"/> is paid out.</summary>
[Serializable]
public class TruckRecord
{
    public const string Key = "truck";

    public int sellCount;
    public int nextStage;
    public int coinSpend;
    public Dictionary<string, int> dicStuff = new();

    public TruckRecord() { }

    public TruckRecord(string id) { }
}
