namespace Chimera.Game.Puppet;

/// <summary>The level hp table as read: its rows.</summary>
[Serializable]
public class Hpinfo
{
    public LevelHpInfo[] info = Array.Empty<LevelHpInfo>();
}

/// <summary>One row of the level hp table: the levels it covers and the puppet's hit points and blow there.</summary>
[Serializable]
public class LevelHpInfo
{
    public int startlevel;
    public int endlevel;
    public int hp;
    public int atk;
}
