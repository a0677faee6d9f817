namespace Chimera.Game.Production;

/// <summary>Puts the production's class-wide state back as a fresh start finds it.</summary>
public static class ProductionReset
{
    public static void All()
    {
        Motions.Clear();
        MapRoot.ResetAll();
        ObjectPoolManager.ResetAll();
        MachineGene2Box.inst = null;
    }
}
