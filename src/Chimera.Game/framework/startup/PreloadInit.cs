using Chimera.Engine;
using Chimera.Engine.UI;

namespace Chimera.Game.Framework;

/// <summary>
/// Start-up of the UI side and the only driver of the main-thread queue. When created it starts the download
/// queue on itself (unsigned while the gateway flag is off), sets the UI
/// package folder, registers every window, sets the window priorities, installs the game's rich-text
/// parser and queues the loading of the first UI packages, so they load in the first frame; every frame
/// it drains <see cref="CodePipeline"/>.
/// </summary>
public sealed class PreloadInit : Component
{
    public const string PRELOAD_PACKAGE = "Preload";
    public const string NEW_SETTLE_PACKAGE = "NewSettle";
    public const string UI_DIR = "UI/";

    protected override void Awake()
    {
        // The download queue's routines run here; requests are signed only while the gateway flag is on.
        if (GlobalDef.useAliyun) LoaderCluster.Init(this, AliyunUtil.Url2Headers, AliyunUtil.IsUrlRequireHeader);
        else LoaderCluster.Init(this, null, null);
        UITool.UI_DIR = UI_DIR;
        WinTool.RegisterWindows();
        UIStacker.InitWinPriority();
        UBBParser.inst = new MyUBBParser();
        CodePipeline.Push4Invoke(LoadUIPack);
    }

    protected override void Update() => CodePipeline.OnMainThreadUpdate();

    /// <summary>"Preload" and "NewSettle" stay loaded for the whole run; the first opens the banner root and the splash.</summary>
    void LoadUIPack()
    {
        UITool.LoadUIPackage(PRELOAD_PACKAGE, OnPreloadPackage, false);
        UITool.LoadUIPackage(NEW_SETTLE_PACKAGE, false);
    }

    static void OnPreloadPackage()
    {
        if (ABConfig.USE_BANNER) WindowManager.Open(WindowId.FULL_ROOT);
        WindowManager.Open(WindowId.PRELOAD);
    }
}
