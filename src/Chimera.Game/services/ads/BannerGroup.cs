namespace Chimera.Game.Services;

/// <summary>A group holding a banner unit: with more than one unit, a failed unit is rebuilt before the waterfall moves on.</summary>
public sealed class BannerGroup : ADGroup
{
    public override void OnUnitFail(ADUnitBase unit)
    {
        if (_lstUnits.Count > 1) unit.RebuildRawUnit();
        base.OnUnitFail(unit);
    }
}
