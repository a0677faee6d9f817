using System.Numerics;
using Chimera.Engine;
using Chimera.Engine.Tweens;

namespace Chimera.Game.Puppet;

/// <summary>A blend-shape table of a part's show and hide morph.</summary>
[Serializable]
public class BlendShapesFaderInfo : IAsset
{
    public BlendShapeFactor[] arrFactors = Array.Empty<BlendShapeFactor>();
}

/// <summary>One blend shape of the morph: its index, its weights (x shown, y hidden), its time and its delays (x in, y out).</summary>
[Serializable]
public class BlendShapeFactor
{
    public int idx;
    public Vector2 range;
    public float duration;
    public Vector2 delays;
    public Ease ease;
}
