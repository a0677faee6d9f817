using System.Numerics;
using Chimera.Engine;

namespace Chimera.Game.GameState;

/// <summary>Spins its object about an axis through its own position by a fixed angle per frame.</summary>
public sealed class SpinSelf : Component
{
    [SerializeField] float _spinSpeed;
    [SerializeField] Vector3 _spinAxis = Vector3.UnitY;
    [SerializeField] bool _isSpin;

    public void SetSpin(bool isSpin, Vector3 rotate)
    {
        _isSpin = isSpin;
        if (isSpin) transform.eulerAngles = rotate;
    }

    protected override void Update()
    {
        if (!_isSpin || _spinAxis == Vector3.Zero) return;
        transform.Rotate(_spinAxis, _spinSpeed, Space.World);
    }
}

/// <summary>Marks the display case of a body part.</summary>
public sealed class Showcase : Component
{
    public MergePartName partType;
}
