using Chimera.Engine.Net;

namespace Chimera.Game.Framework;

/// <summary>The device's internet reachability, with an optional tip when there is none.</summary>
public static class NetworkUtil
{
    /// <summary>The reachability found by the last <see cref="UpdateCache"/>.</summary>
    public static bool IsAvaiableCache { get; private set; }

    /// <summary>True when the device reports any reachability; without one, <paramref name="tipsOnFail"/> shows the network tip first.</summary>
    public static bool IsNetworkAvaiable(bool tipsOnFail)
    {
        bool reachable = Reachability.Current != NetworkReachability.NotReachable;
        if (!reachable && tipsOnFail) WinTool.ShowConfirm(GameText.TIPS_22, null);
        return reachable;
    }

    public static void UpdateCache() => IsAvaiableCache = Reachability.Current != NetworkReachability.NotReachable;

    /// <summary>The reachability as the analytics report it: 0 none, 1 carrier data, 2 local network.</summary>
    public static long ReachabilityCode() => (long)Reachability.Current;

    internal static void ResetForTests() => IsAvaiableCache = false;
}
