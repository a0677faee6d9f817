namespace Chimera.Game.Puppet;

/// <summary>A rival wears 3 or 4 random skins the player does not own (and the common extra one).</summary>
public class AISkinner : PuppetSkinner
{
    static readonly Random Rng = new();

    protected override void FillSkinList()
    {
        int n;
        lock (Rng) n = Rng.Next(3, 5);
        _lstSkinedPart = FrankSkinModel.inst.RdmSkins4AI(n);
    }
}
