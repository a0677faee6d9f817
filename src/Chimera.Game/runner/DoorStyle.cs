using Chimera.Engine;
using Chimera.Engine.Rendering;

namespace Chimera.Game.Runner;

/// <summary>The look of a kind of part door: its border and inner materials.</summary>
[Serializable]
public class DoorStyle : IAsset
{
    public Material matBorder;
    public Material matInternal;
}
