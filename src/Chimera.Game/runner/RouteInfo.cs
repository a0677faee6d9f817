using System.Numerics;

namespace Chimera.Game.Runner;

/// <summary>Where a route lookup landed: the segment, the ratio along it, the world point and the segment's direction.</summary>
public class RouteInfo
{
    public int prevIdx, nextIdx;
    public float ratioBetweenIdx;
    public Vector3 position;
    /// <summary>World unit vector of the segment, or zero.</summary>
    public Vector3 facing;
}
