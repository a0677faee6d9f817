using System.Numerics;

namespace Chimera.Game.Framework;

/// <summary>Small 3D vector helpers.</summary>
public static class QelVector3Ext
{
    /// <summary>Per component: 1 where the component is exactly 0 (either sign), else 0.</summary>
    public static Vector3 Mask01(this Vector3 a) =>
        new(a.X == 0 ? 1 : 0, a.Y == 0 ? 1 : 0, a.Z == 0 ? 1 : 0);

    /// <summary>The vector with its height dropped: (x, 0, z).</summary>
    public static Vector3 Flat(this Vector3 v) => new(v.X, 0, v.Z);

    /// <summary>Does nothing.</summary>
    public static void MultiXYZ(this Vector3 s, Vector3 m)
    {
    }
}
