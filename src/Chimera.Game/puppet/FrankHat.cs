namespace Chimera.Game.Puppet;

/// <summary>Hats a puppet can wear; member names name the hat templates, values index the hat-ownership text.</summary>
public enum FrankHat
{
    NONE = 0,
    Leprechaun = 1,
    Pirate = 2,
    Jester = 3,
    Police = 4,
    Santa = 5,
    Spiky = 6,
    UncleSam = 7,
    Christmas = 8,
    Viking = 9,
    Witc = 10,
    MAX = 11,
}
