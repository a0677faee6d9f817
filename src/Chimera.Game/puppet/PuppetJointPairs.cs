using Chimera.Engine;

namespace Chimera.Game.Puppet;

/// <summary>A lead bone and the part bones of the same name that follow it.</summary>
public class PuppetJointPairs
{
    public string name;
    public Transform tlLead;
    public List<Transform> lstPuppets = new(8);
}
