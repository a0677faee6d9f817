#nullable enable
using System.Net.NetworkInformation;

namespace Chimera.Engine.Net;

/// <summary>How the device reaches the internet, with the values the analytics report.</summary>
public enum NetworkReachability
{
    NotReachable = 0,
    ReachableViaCarrierDataNetwork = 1,
    ReachableViaLocalAreaNetwork = 2,
}

/// <summary>
/// The device's reachability: a desktop is reachable by local network when an interface other than loopback is up.
/// Like the phone's own reading it says nothing of whether a server answers. Tests replace the reading.
/// </summary>
public static class Reachability
{
    /// <summary>The reading; by default the state of the network interfaces.</summary>
    public static Func<NetworkReachability> Reader { get; set; } = FromInterfaces;

    public static NetworkReachability Current
    {
        get
        {
            try { return Reader(); }
            catch (NetworkInformationException) { return NetworkReachability.NotReachable; }
        }
    }

    public static NetworkReachability FromInterfaces()
    {
        foreach (var ni in NetworkInterface.GetAllNetworkInterfaces())
        {
            if (ni.OperationalStatus != OperationalStatus.Up) continue;
            if (ni.NetworkInterfaceType is NetworkInterfaceType.Loopback or NetworkInterfaceType.Tunnel) continue;
            return NetworkReachability.ReachableViaLocalAreaNetwork;
        }
        return NetworkReachability.NotReachable;
    }

    internal static void Reset() => Reader = FromInterfaces;
}
