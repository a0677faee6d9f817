/*
 * Resets the static state of the services layer class by class, so that nothing one test leaves
 * behind reaches the next; a class that gains static state needs its own line here.
 */
namespace Chimera.Game.Services;

/// <summary>Forgets every singleton and registry of the services layer (used by tests between cases).</summary>
internal static class ServicesState
{
    internal static void ResetAll()
    {
        FacebookSDK.Reset();
        // Groups still hold the disposed units in their own lists, so ClearGroups can detach from
        // them afterwards.
        ADUnitBase.ClearUnits();
        ADGroup.ClearGroups();
        ADSceneBase.ClearAllScenes();
        AdMonitor.Reset();
        ADCenter.Reset();
        AdReqCenter.Reset();
        ADTrader.Reset();
        RmtCfg.Reset();
        ADUtil.Reset();
        AdLabor.Reset();
        AdAgent.Reset();
        GgoAdBroker.Reset();
        AnalysticsUtil.Reset();
        AnalysticsCacher.Reset();
        InternalEventManager.Reset();
        FirebaseRemoteConfigWrapper.Reset();
        FirebaseSDK.Reset();
        InternalSdkManager.Reset();
        CommonManager.Reset();
        ThirdSDK.Reset();
        ThirdEvent.Reset();
        ThirdThread.Reset();
        SdkLinks.Reset();
    }
}
