using Chimera.Engine;
using Chimera.Game.GameState;
using Chimera.Game.Runner;

namespace Chimera.Game.Puppet;

/// <summary>
/// The branch table: one row per branch piece of the organ parts. A row's index is the piece's branch index;
/// puppets start with the first rows and lose the last ones first.
/// </summary>
[Serializable]
public class BranchPartCfg : IAsset
{
    public List<BranchPartInfo> branchPartInfos = new();
}

/// <summary>One row of the branch table: the piece's hit points and the door asset that brings it (its <c>branchName</c> names the piece).</summary>
[Serializable]
public class BranchPartInfo
{
    /// <summary>Not read by code.</summary>
    public MergePartName partName;
    public float hp;
    public AddPartBuff buff;
}

/// <summary>One present piece of a puppet's branch table: hit points left and the piece object.</summary>
public class MyPartInfo
{
    public float hp;
    public GameObject obj;
}
