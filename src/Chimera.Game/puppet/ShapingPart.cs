namespace Chimera.Game.Puppet;

/// <summary>A part that would resize its creature and its animation speed (read only by the unused resize).</summary>
public class ShapingPart : PartBase
{
    public float size = 1f;
    public float anmMulti = 1f;
}
