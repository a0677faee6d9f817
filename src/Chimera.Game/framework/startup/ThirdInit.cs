using Chimera.Engine;
using Chimera.Game.Services;

namespace Chimera.Game.Framework;

/// <summary>
/// The bridge between start-up and the SDK layer. <see cref="Init"/> (once, from the splash window) listens
/// for the layer's two reports, starts the layer with the main-thread queue as its runner and this object
/// as its root, and starts analytics. Consent done sets <see cref="isUmpInit"/> and sends
/// <see cref="MsgType.UMP_INIT"/>; all SDKs ready sets <see cref="hasComplete"/>, releases the cached
/// analytics, sends <see cref="MsgType.LOBBY_THIRD_INIT_COMPLETE"/> and starts the ad layer. Each handler
/// depends on its own report only. A return from a pause tells the layer once it has been started.
/// </summary>
public sealed class ThirdInit : Component
{
    public static ThirdInit inst;

    public bool hasInit;
    public bool isUmpInit;
    public bool hasComplete;

    protected override void Awake()
    {
        // A copy made by loading the first scene again dies with its object; the live one stays reachable.
        if (IsAlive(inst) && !ReferenceEquals(inst, this)) return;
        inst = this;
    }

    /// <summary>Starts the SDK layer through the live instance; later calls do nothing.</summary>
    public static void Init()
    {
        if (!IsAlive(inst))
        {
            Log.Error("@ThirdInit no start-up component in the scene; the SDK layer is not started");
            return;
        }
        inst.InitLayer();
    }

    void InitLayer()
    {
        if (hasInit) return;
        ThirdSDK.AddListener(THIRD_EVENT_TYPE.TET_UMP_INIT_COMPLETE, OnUmpInitComplete);
        ThirdSDK.AddListener(THIRD_EVENT_TYPE.TET_THIRD_SDK_INIT_COMPLETE, OnThirdSdkInitComplete);
        ThirdSDK.Init(CodePipeline.Push4Invoke, gameObject, null, false);
        AnalysticsUtil.Init();
        hasInit = true;
    }

    void OnUmpInitComplete(object _)
    {
        isUmpInit = true;
        Message.Send(MsgType.UMP_INIT);
    }

    void OnThirdSdkInitComplete(object _)
    {
        hasComplete = true;
        AnalysticsCacher.inst.ValidateCache();
        Message.Send(MsgType.LOBBY_THIRD_INIT_COMPLETE);
        AdAgent.inst.InitAd();
        AdAgent.inst.AppStart();
    }

    protected override void OnApplicationPause(bool paused)
    {
        if (!paused && hasInit) ThirdSDK.OnActive();
    }

    protected override void OnDestroy()
    {
        if (!ReferenceEquals(inst, this)) return;
        inst = null;
        if (!hasInit) return;
        ThirdSDK.RemoveListener(THIRD_EVENT_TYPE.TET_UMP_INIT_COMPLETE, OnUmpInitComplete);
        ThirdSDK.RemoveListener(THIRD_EVENT_TYPE.TET_THIRD_SDK_INIT_COMPLETE, OnThirdSdkInitComplete);
    }
}
