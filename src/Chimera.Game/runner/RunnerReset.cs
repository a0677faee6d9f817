/*
 * Clears static state that outlives a level, calling a class's own reset where it has one and
 * assigning the other fields directly.
 */
namespace Chimera.Game.Runner;

/// <summary>Puts the runner's class-wide state back as a fresh start finds it.</summary>
public static class RunnerReset
{
    public static void All()
    {
        FrankensteinManager.ResetStatics();
        HHandleCompass.ResetStatics();
        FrankensteinPartDoor.ResetForTests();
        FrankensteinPartDoor.styleGood = FrankensteinPartDoor.styleBed = FrankensteinPartDoor.styleLock = null;
        FrankensteinPartDoor.arrDoorByPart = null;
        AttackManager.ResetForTests();
        CamFollower.inst = null;
        HorizonClamp.inst = null;
        RunnerAutoplay.ResetStatics();
        UI.Game.UIDollarCom.lstDiamondCom.Clear();
        UI.Game.UIGameInfoCom.inst = null;
        // Replaces a seeded generator too, so seed after this call to get repeatable numbers.
        RunnerMath.rng = new Random();
    }
}
