using Chimera.Engine;
using Chimera.Game.GameState;

namespace Chimera.Game.Production;

/// <summary>One body part of the unlock list.</summary>
[Serializable]
public sealed class GeneTankItem
{
    public MergePartName partName;
    public string partIcon = "";
    public int startLevel;
    public int finalLevel;
    public bool hasSink;
}

/// <summary>The body parts the tank and the gene box unlock, in order (at most 12).</summary>
public sealed class TankConfig : DataAsset
{
    public const int AllUnlocked = 12;
    public List<GeneTankItem> lstGeneItem = new();
}
