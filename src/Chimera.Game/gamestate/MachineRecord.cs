namespace Chimera.Game.GameState;

/// <summary>A machine's record, stored under its <see cref="recordId"/>.</summary>
public sealed class MachineRecord
{
    public string recordId;
    public bool isUnlock;
    public int nextStage;
    public int coinSpend;
    public int stuffCount;
    public int outputCount;
    public float schedule;
    public int leftMoney;

    /// <summary>For reading; the id is filled in by whoever reads it under its key.</summary>
    public MachineRecord() { }

    /// <summary>A zeroed, locked record for <paramref name="id"/>.</summary>
    public MachineRecord(string id)
    {
        recordId = id;
    }
}
