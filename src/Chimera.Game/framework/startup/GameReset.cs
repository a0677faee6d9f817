using Chimera.Engine;
using Chimera.Engine.Hosting;
using Chimera.Game.GameState;
using Chimera.Game.Services;
using Chimera.Sdk;

namespace Chimera.Game.Framework;

/// <summary>
/// Puts the game's class-wide state back as a fresh start of the app finds it: the kept managers are
/// destroyed, the toolkit (and below it the engine) and the SDK stand-ins are reset, then the game's own
/// buses, queues, models, window layer, sound, services and singletons. The data folder stays as it is.
/// </summary>
public static class GameReset
{
    public static void All()
    {
        DropKeptManagers();
        UIReset.All();
        SdkReset.All();

        Message.ClearForTests();
        CodePipeline.ClearForTests();
        TimeManager.ResetForTests();
        TimeUtils.ResetCache();
        InternalTimeUtil.ResetCache();
        GameData.ResetForTests();
        Production.Motions.Clear();
        Production.ProductionReset.All();
        IdleWorld.IdleScreensReset.All();
        DevOptions.Reset();
        DailyResetModel.ResetForTests();
        GameModel.ResetForTests();
        LangueTool.Override = "";
        ResetNetworkLayer();

        ResetWindowLayer();
        SoundTool.Reset();
        SoundCache.Reset();
        VibrateUtil.mute = false;
        VibrateUtil._cntCallCurrentFrame = 0;
        HapticFeedback.Reset();
        ServicesState.ResetAll();

        Core.inst = null;
        GameInit.inst = null;
        ThirdInit.inst = null;
        AdAgentHost.inst = null;
        QelMainThreadDispatcher.inst = null;
        Runner.RunnerReset.All();
        Puppet.PuppetReset.All();
        Screens.ScreenReset.All();
    }

    /// <summary>The download queue, the file cache, signing, the network check and the facilities on top of them.</summary>
    static void ResetNetworkLayer()
    {
        LoaderCluster.ResetForTests();
        QuiltoAssetUtil.ResetForTests();
        APICache.ResetForTests();
        AesBlobCipher.ResetForTests();
        FileUtil.ResetForTests();
        AsyncABLoader.ResetForTests();
        UIABandleProxy.ResetForTests();
        SplashSlider.ResetForTests();
        NetworkUtil.ResetForTests();
        NotificationManager.ResetForTests();
        PhotoUtil.ResetForTests();
        GlobalDef.useAliyun = false;
        AliyunUtil.AppKey = "";
        AliyunUtil.AppSecret = "";
        GamePath.IMG_RES_ROOT_URL = "";
        GamePath.ILLUSTRATION_URL_ROOT = null;
        GamePath.API_ROOT_URL = GamePath.API_ROOT_DEFAULT;
        TimeTool.NTP_SERVERS = Array.Empty<string>();
    }

    /// <summary>The window registry, opened windows and every class-wide window setting (the toolkit's own state is reset with it).</summary>
    static void ResetWindowLayer()
    {
        WindowManager.ResetForTests();
        WinTool.ResetForTests();
        UITool.ResetForTests();
        UIStacker.ResetForTests();
        WindowExtend.fadeInDuration = 0.5f;
        WindowExtend.fadeOutDuration = 0.3f;
        WindowExtend.calleeWindowOpen = null;
        WindowExtend.calleeWindowClose = null;
        WindowExtend.openAudio = WindowExtend.closeAudio = null;
        OcclusionFullWinExtend.FixBottomHeight = 0;
    }

    /// <summary>The managers that keep themselves across scene switches; destroying them clears their instances.</summary>
    static void DropKeptManagers()
    {
        if (IdleInfoManager.HasInstance) EngineObject.DestroyImmediate(IdleInfoManager.Inst.gameObject);
        if (IdleManager.HasInstance) EngineObject.DestroyImmediate(IdleManager.Inst.gameObject);
        if (MorvelManager.HasInstance) EngineObject.DestroyImmediate(MorvelManager.Inst.gameObject);
        if (SceneLoadAsync.HasInstance) EngineObject.DestroyImmediate(SceneLoadAsync.Inst.gameObject);
    }
}
