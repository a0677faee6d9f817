namespace Chimera.Game.IdleWorld;

/// <summary>A fixed-tutorial step's saved record: its record key and whether it is finished.</summary>
[Serializable]
public sealed class GuideData
{
    public string guideID = "";
    public bool isUsed;
}

/// <summary>A list of step records (kept for the record store's shape; nothing uses it).</summary>
[Serializable]
public sealed class GuideRecord
{
    public List<GuideData> lstGuides = new();
}
