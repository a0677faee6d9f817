using Chimera.Engine;
using Chimera.Game.Framework;

namespace Chimera.Game.Services;

/// <summary>
/// The ad layer's persistent scene component. The first instance is kept (its object survives scene
/// switches; a later copy destroys its own object); it hands the ad layer the screen, the main-thread
/// dispatcher as the way back for ad callbacks, and every frame the real time since start-up.
/// </summary>
public sealed class AdAgentHost : Component
{
    public static AdAgentHost inst;

    protected override void Awake()
    {
        if (IsAlive(inst) && !ReferenceEquals(inst, this))
        {
            DestroyImmediate(gameObject);
            return;
        }
        inst = this;
        DontDestroyOnLoad(gameObject);
        var agent = AdAgent.inst;
        agent.mainThreadRunner = ToDispatcher;
        agent.fetchMainCamera = AdCamera.FetchMainCamera;
        agent.screenWidth = Screen.width;
        agent.screenHeight = Screen.height;
        agent.screenDpi = Screen.dpi > 0 ? Screen.dpi : 160;
        agent.screenCutoutSize = GlobalDef.ScreenCutoutSize;
        AdLabor.useBanner = ABConfig.USE_BANNER;
    }

    /// <summary>Ad callbacks reach the main thread through the dispatcher; without one in the scene they are dropped.</summary>
    static void ToDispatcher(Action action)
    {
        var dispatcher = QelMainThreadDispatcher.inst;
        if (IsAlive(dispatcher)) dispatcher.Enqueue(action);
    }

    protected override void Update() => AdAgent.inst.Tick(Time.realtimeSinceStartup);

    protected override void OnDestroy()
    {
        if (ReferenceEquals(inst, this)) inst = null;
    }
}
