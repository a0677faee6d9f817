using Chimera.Engine;
using Chimera.Engine.Storage;
using Chimera.Game.Framework;

namespace Chimera.Game.Runner;

// Stand-in until the runner level controller lands: it keeps the runner level and opens the runner HUD; no level is built.
public class FrankensteinManager : Component
{
    public static FrankensteinManager inst;
    public static int gameLv;

    protected override void Awake()
    {
        inst = this;
        gameLv = Preferences.GetInt(PrefsDef.CUR_LV, 1);
    }

    protected override void OnDestroy()
    {
        if (ReferenceEquals(inst, this)) inst = null;
    }

    public void InitGame()
    {
        Log.Debug("[pending] FrankensteinManager.InitGame");
        WindowManager.Open(WindowId.MAIN);
    }
}
