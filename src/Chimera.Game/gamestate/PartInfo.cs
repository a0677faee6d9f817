namespace Chimera.Game.GameState;

/// <summary>A body part's record, stored under the member name of its <see cref="MergePartName"/>.</summary>
public sealed class PartInfo
{
    public MergePartName partName;
    public int cost;
    public bool isUnlock;
    public int startLevel = 2;
    public int finalLevel = 3;

    /// <summary>For reading.</summary>
    public PartInfo() { }

    public PartInfo(MergePartName partName)
    {
        this.partName = partName;
    }
}
