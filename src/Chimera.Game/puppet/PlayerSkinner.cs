namespace Chimera.Game.Puppet;

/// <summary>The player's runner wears the skins the player owns.</summary>
public class PlayerSkinner : PuppetSkinner
{
    protected override void FillSkinList() => _lstSkinedPart = FrankSkinModel.inst.FetchSkins();
}
