using Chimera.Engine;
using Chimera.Engine.Rendering;
using Chimera.Game.GameState;

namespace Chimera.Game.Runner;

/// <summary>
/// What a part door gives or takes (a read-only asset of the road and of the branch table): a whole body part,
/// or one branch piece of an organ part named by <see cref="branchName"/>.
/// </summary>
public class AddPartBuff : DataAsset
{
    /// <summary>The door's icon.</summary>
    public Texture texIcon;
    /// <summary>Not read by code.</summary>
    public Texture texLockIcon;
    /// <summary>The part whose door look is used.</summary>
    public MergePartName namePart;
    /// <summary>The part added or taken.</summary>
    public MergePartName namePartArea;
    /// <summary>The door gives a branch piece.</summary>
    public bool isBranchPart;
    /// <summary>That branch piece; empty for a whole part.</summary>
    public string branchName = "";
    /// <summary>Not read by code.</summary>
    public List<AddPartBuff> branchParts = new();
}
