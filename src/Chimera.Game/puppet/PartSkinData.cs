using Chimera.Engine;
using Chimera.Engine.Rendering;
using Chimera.Game.GameState;

namespace Chimera.Game.Puppet;

/// <summary>The skin of a body part: the texture put on the part, its speed bonus while worn, and its icon.</summary>
[Serializable]
public class PartSkinData : IAsset
{
    public MergePartName nameOfPart;
    public Texture texSkin;
    public float speedMulti;
    public Texture texIcon;
}
