namespace Chimera.Game.Framework;

/// <summary>Switchable debug log, off by default.</summary>
public static class CLog
{
    public static bool FireLog;

    public static void Log(string msg)
    {
        if (FireLog) Chimera.Engine.Log.Debug(msg);
    }
}
