using Chimera.Engine;

namespace Chimera.Game.Production;

/// <summary>The tuning of a gene, box or ball machine: its record key, prices, intake, output and stages.</summary>
public sealed class MachineConfig : DataAsset
{
    public string id = "";
    public int unlockSpend;
    public int stuffConvert;
    public GameObject outputPref;
    public string outputIcon = "";
    public string stuffIcon = "";
    public List<MachineStageConfig> lstStage = new();

    /// <summary>The record keys a machine asset may name, as a new list on every read.</summary>
    public static List<string> machineId => new() { "machine_genetobox", "machine_boxtoball", "machine_balltojuice" };

    /// <summary>The entry of a stage, held to the stages there are (a stage read from a save or a preference may lie beyond them).</summary>
    public MachineStageConfig StageAt(int stage) =>
        lstStage == null || lstStage.Count == 0 ? null : lstStage[Math.Clamp(stage, 0, lstStage.Count - 1)];
}

[Serializable]
public sealed class MachineStageConfig
{
    public int stuffMaxCount;
    public int outputMaxCount;
    public float createSpeed;
    public int stuffSpend;
    public int coinSpend;
}

/// <summary>Materials by stage index of a converter machine.</summary>
public sealed class MachineColorConfig : DataAsset
{
    public List<Chimera.Engine.Rendering.Material> lstMachineStageColor = new();
}
