using Chimera.Engine;

namespace Chimera.Game.Framework;

// Placeholder until the window layer lands: logs the call and does nothing.
public static class WindowManager
{
    public static void Open(WindowId id, params object[] args) => Log.Debug("[pending] WindowManager.Open " + id);
    public static void Close(WindowId id, bool onlyHideWhenClose = false) => Log.Debug("[pending] WindowManager.Close " + id);
    public static bool IsOpened(WindowId id) => false;
}
