using Chimera.Game.Runner;

namespace Chimera.Game.Puppet;

/// <summary>The puppets' class-wide state as a fresh start of the app finds it (part of the game's reset).</summary>
public static class PuppetReset
{
    public static void All()
    {
        FrankensteinCfg.ResetForTests();
        PuppetSkinner.fetchSkinData = null;
        PuppetHater.fetchHatPrefab = null;
        PartFaderUtils.GenFader = null;
        PartFaderUtils.GenFaderAhead = null;
        FrankSkinModel.ResetForTests();
        SharedMorvelingDissolver.ResetForTests();
        QelVermoUtils.ResetForTests();
        OrganPart.ResetForTests();
        LevelHpTable.ClearCache();
        DroppedPieces.Reset();
        SpriteLoader.ResetForTests();
        AttackManager.ResetForTests();
        UI.Game.UIFrankWrapper.prefShowPart = null;
        FrankensteinPartDoor.styleGood = FrankensteinPartDoor.styleBed = FrankensteinPartDoor.styleLock = null;
        FrankensteinPartDoor.arrDoorByPart = null;
    }
}
