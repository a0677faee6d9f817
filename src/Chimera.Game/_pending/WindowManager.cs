using Chimera.Engine;

namespace Chimera.Game.Framework;

// Stand-in until the window layer lands: no window is shown; every call is logged and the ids asked open are
// remembered, so that IsOpened answers as the window layer would. The loading window's part in a scene switch
// (held time, activation at 100) is played by LoadingStandIn.
public static class WindowManager
{
    static readonly List<WindowId> _lstOpenedWindow = new();

    public static void Open(WindowId windowId, params object[] values) => Open(windowId, null, values);

    public static void Open(WindowId windowId, Action onOpened, params object[] values)
    {
        Log.Debug("[pending] WindowManager.Open " + windowId);
        if (windowId != WindowId.FLASH_TIP && !_lstOpenedWindow.Contains(windowId)) _lstOpenedWindow.Add(windowId);
        if (windowId == WindowId.IDLE_LOADING) LoadingStandIn.Open();
        onOpened?.Invoke();
    }

    public static void Close(WindowId windowId, bool onlyHideWhenClose = false)
    {
        Log.Debug("[pending] WindowManager.Close " + windowId);
        _lstOpenedWindow.Remove(windowId);
        if (windowId == WindowId.IDLE_LOADING) LoadingStandIn.Close();
    }

    public static void Close(string uuid, bool onlyHideWhenClose = false) => Log.Debug("[pending] WindowManager.Close " + uuid);

    public static bool IsOpened(WindowId windowId) => _lstOpenedWindow.Contains(windowId);
    public static bool IsOpening(WindowId windowId) => false;
    public static bool IsClosing(WindowId windowId) => false;

    internal static void ResetForTests() => _lstOpenedWindow.Clear();
}
