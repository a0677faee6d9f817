using System.Numerics;

namespace Chimera.Game.Runner;

/// <summary>The steering input of a mover.</summary>
public interface ICompass
{
    Vector3 direction { get; }
    void Navigate();
    void FullRudder(Vector3 direction);
}
