using Chimera.Engine;

namespace Chimera.Game.Puppet;

/// <summary>For the avatar builder: which humanoid bone a transform of the rig stands for.</summary>
[Serializable]
public class PuppetPartEditorPair
{
    public HumanTraitName humanPart;
    public Transform tlReal;
}
