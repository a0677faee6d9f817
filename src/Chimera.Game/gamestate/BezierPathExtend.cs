using System.Numerics;
using Chimera.Engine.Paths;

namespace Chimera.Game.GameState;

/// <summary>Setters on bezier paths that the road pieces use.</summary>
public static class BezierPathExtend
{
    /// <summary>Moves anchor <paramref name="anchorIndex"/> (point index × 3) to <paramref name="value"/>; an index outside the anchors is ignored.</summary>
    public static void SetAchorPoint(this BezierPath bezierPath, int anchorIndex, Vector3 value)
    {
        if (bezierPath == null || anchorIndex < 0 || anchorIndex >= bezierPath.NumAnchorPoints) return;
        bezierPath.SetPoint(anchorIndex * 3, value);
    }
}
