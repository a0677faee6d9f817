using Chimera.Engine;
using Chimera.Engine.Audio;
using Chimera.Game.Services;

namespace Chimera.Game.Framework;

/// <summary>
/// App-level start-up. The first instance is kept (its object survives scene switches; a later copy
/// destroys its own object). When first enabled, before the first frame, it sets the frame rate, the
/// portrait screen and single touch, then starts the app models, sound, the remote-configuration
/// defaults and the window hooks in a fixed order.
/// </summary>
public sealed class GameInit : Component
{
    public const int TARGET_FPS = 60;

    public static GameInit inst;

    /// <summary>Names of the mixer groups that music and sound effects are routed to.</summary>
    public string musicMixer = "Music";
    public string sfxMixer = "Effects";

    bool _started;

    protected override void Awake()
    {
        if (IsAlive(inst) && !ReferenceEquals(inst, this))
        {
            DestroyImmediate(gameObject);
            return;
        }
        inst = this;
        DontDestroyOnLoad(gameObject);
        GameCodePioneer();
    }

    /// <summary>Downloads are not signed for the cloud gateway.</summary>
    static void GameCodePioneer() => GlobalDef.useAliyun = false;

    protected override void OnEnable()
    {
        if (_started || !ReferenceEquals(inst, this)) return;
        _started = true;
        Application.targetFrameRate = TARGET_FPS;
        Screen.orientation = ScreenOrientation.Portrait;
        Screen.sleepTimeout = Screen.NeverSleep;
        Input.multiTouchEnabled = false;
        DailyResetModel.Login();
        GameModel.InitCfgInfo();
        ABConfig.Init();
        var sound = SoundTool.inst;
        sound.musicMixer = AudioSystem.GetGroup(string.IsNullOrEmpty(musicMixer) ? AudioSystem.Music.name : musicMixer);
        sound.sfxMixer = AudioSystem.GetGroup(string.IsNullOrEmpty(sfxMixer) ? AudioSystem.Effects.name : sfxMixer);
        VibrateUtil.mute = sound.vibrateMute;
        RmtCfgDef.InitDefault();
        UiKitInit();
        SoundCache.Init();
    }

    /// <summary>Every window open and close goes through the window stack.</summary>
    static void UiKitInit()
    {
        WindowExtend.calleeWindowOpen = UIStacker.OnWindowOpen;
        WindowExtend.calleeWindowClose = UIStacker.OnWindowClose;
    }

    /// <summary>Turns the screen to landscape; nothing calls it (the game runs in portrait).</summary>
    public static void FixOrientation()
    {
        // The engine has no automatic rotation, so a screen cutout leaves nothing more to forbid.
        Screen.orientation = ScreenOrientation.LandscapeLeft;
    }

    protected override void OnDestroy()
    {
        if (ReferenceEquals(inst, this)) inst = null;
    }
}
