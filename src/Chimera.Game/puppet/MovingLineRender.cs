using System.Numerics;
using Chimera.Engine;
using Chimera.Engine.Rendering;

namespace Chimera.Game.Puppet;

/// <summary>A trail that grows behind its object: a point is added wherever it has moved to.</summary>
public class MovingLineRender : Component
{
    [SerializeField] protected LineRenderer _movingLine;

    protected override void Update()
    {
        if (_movingLine == null) return;
        var p = transform.position;
        int n = _movingLine.positionCount;
        if (n > 0 && Vector3.DistanceSquared(_movingLine.GetPosition(n - 1), p) < 1e-10f) return;
        _movingLine.AddPosition(p);
    }
}
