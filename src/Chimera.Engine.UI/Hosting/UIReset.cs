#nullable enable
using Chimera.Engine.UI;

namespace Chimera.Engine.Hosting;

/// <summary>
/// Puts the toolkit back as a fresh start finds it (root, stage, timers, tweens, packages, bound classes,
/// translations, the rich-text parser, the platform's devices), after the engine's own reset.
/// </summary>
public static class UIReset
{
    public static void All()
    {
        EngineReset.All();
        GRoot.Reset();
        UIPackage.RemoveAllPackages();
        UIObjectFactory.Clear();
        TranslationHelper.Clear();
        UBBParser.inst = new UBBParser();
        PlatformDevices.Release();
        FrameLoop.driver = null;
    }
}
