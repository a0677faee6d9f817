using Chimera.Engine.Storage;
using Chimera.Game.Framework;

namespace Chimera.Game.Puppet;

/// <summary>Which hats are on offer: hat h from runner level 2h + 1 on.</summary>
public static class FrankSkinUtils
{
    public static bool CanHat4Sale(FrankHat hat) => Preferences.GetInt(PrefsDef.CUR_LV, 1) >= 2 * (int)hat + 1;

    /// <summary>The hat a runner level brings: none for odd levels and from 22 on, else level / 2.</summary>
    public static FrankHat Hat4SaleInLevel(int level)
    {
        if (level % 2 != 0 || level >= 22 || level < 0) return FrankHat.NONE;
        return (FrankHat)(level / 2);
    }
}
