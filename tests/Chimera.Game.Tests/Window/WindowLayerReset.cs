using Chimera.Engine.UI;
using Chimera.Game.Framework;

namespace Chimera.Game.Tests.WindowLayer;

/// <summary>Puts the window layer and the toolkit back as a fresh start finds them, for any test that opens windows.</summary>
static class WindowLayerReset
{
    /// <summary>Forgets the registry, the packages, the bound classes and every class-wide window setting.</summary>
    public static void All()
    {
        WindowManager.ResetForTests();
        WinTool.ResetForTests();
        UITool.ResetForTests();
        UIStacker.ResetForTests();
        GRoot.Reset();
        UIPackage.RemoveAllPackages();
        UIObjectFactory.Clear();
        UBBParser.inst = new UBBParser();
        WindowExtend.fadeInDuration = 0.5f;
        WindowExtend.fadeOutDuration = 0.3f;
        WindowExtend.calleeWindowOpen = null;
        WindowExtend.calleeWindowClose = null;
        WindowExtend.openAudio = WindowExtend.closeAudio = null;
        OcclusionFullWinExtend.FixBottomHeight = 0;
    }
}
