using Chimera.Engine;

namespace Chimera.Game.Framework;

// Stand-in until the window layer lands: every call is logged and no window is shown. The one exception is
// the loading window, whose part in a scene switch (held time, activation at 100) LoadingStandIn plays.
public static class WindowManager
{
    public static void Open(WindowId windowId, params object[] values) => Open(windowId, null, values);

    public static void Open(WindowId windowId, Action onOpened, params object[] values)
    {
        Log.Debug("[pending] WindowManager.Open " + windowId);
        if (windowId == WindowId.IDLE_LOADING) LoadingStandIn.Open();
        onOpened?.Invoke();
    }

    public static void Close(WindowId windowId, bool onlyHideWhenClose = false)
    {
        Log.Debug("[pending] WindowManager.Close " + windowId);
        if (windowId == WindowId.IDLE_LOADING) LoadingStandIn.Close();
    }

    public static void Close(string uuid, bool onlyHideWhenClose = false) => Log.Debug("[pending] WindowManager.Close " + uuid);

    public static bool IsOpened(WindowId windowId) => windowId == WindowId.IDLE_LOADING && LoadingStandIn.IsOpen;
    public static bool IsOpening(WindowId windowId) => false;
    public static bool IsClosing(WindowId windowId) => false;
}
