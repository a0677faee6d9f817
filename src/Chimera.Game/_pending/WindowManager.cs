using Chimera.Engine;

namespace Chimera.Game.Framework;

// Stand-in until the window layer lands: no window is shown; every call is logged and the ids asked open are
// remembered, so that IsOpened answers as the window layer would. The loading window's part in a scene switch
// (held time, activation at 100) is played by LoadingStandIn.
public static class WindowManager
{
    static readonly List<Enum> _lstOpenedWindow = new();

    public static void Open(Enum windowId, params object[] values) => Open(windowId, null, values);

    public static void Open(Enum windowId, Action onOpened, params object[] values)
    {
        Log.Debug("[pending] WindowManager.Open " + windowId);
        if (!WindowId.FLASH_TIP.Equals(windowId) && !_lstOpenedWindow.Contains(windowId)) _lstOpenedWindow.Add(windowId);
        if (WindowId.IDLE_LOADING.Equals(windowId)) LoadingStandIn.Open();
        onOpened?.Invoke();
    }

    public static void Close(Enum windowId, bool onlyHideWhenClose = false)
    {
        Log.Debug("[pending] WindowManager.Close " + windowId);
        _lstOpenedWindow.Remove(windowId);
        if (WindowId.IDLE_LOADING.Equals(windowId)) LoadingStandIn.Close();
    }

    public static void Close(string uuid, bool onlyHideWhenClose = false) => Log.Debug("[pending] WindowManager.Close " + uuid);

    public static bool IsOpened(Enum windowId) => _lstOpenedWindow.Contains(windowId);
    public static bool IsOpening(Enum windowId) => false;
    public static bool IsClosing(Enum windowId) => false;

    internal static void ResetForTests()
    {
        _lstOpenedWindow.Clear();
        LoadingStandIn.ResetForTests();
    }
}
