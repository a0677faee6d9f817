using Chimera.Engine;
using Chimera.Engine.UI;
using Chimera.Game.Services;

namespace Chimera.Game.Framework;

/// <summary>The app-level UI state; nothing in the game changes it from <see cref="NONE"/>.</summary>
public enum UI_STATE
{
    NONE = 0, PRELOAD = 1, HOME = 2, SETTING = 3, DAILY = 4, STATIC = 5, GAME = 6, PACK = 7, PICTURE = 8, FLIP = 9, PACK_DETAIL = 10,
}

/// <summary>Marks a window whose id has a priority that can keep lower-priority windows from opening.</summary>
public interface IWinPriority { }

/// <summary>A full-screen window that takes part in occlusion: only the topmost one that is not closing is shown.</summary>
public interface IOcclusionFullWin
{
    void OnOcclusUpdate(bool show);
    bool IsOnClosing();
}

/// <summary>A full-screen window that fits itself to the height left above the banner slot.</summary>
public interface IAdaptFullWin
{
    void ValidateSize();
}

/// <summary>
/// Follows the window stack on the UI root: names the current screen for analytics after every open and close,
/// keeps only the topmost occluding full-screen window visible, asks adaptive windows to refit, and holds the
/// window priority table. Main thread only.
/// </summary>
public static class UIStacker
{
    static UI_STATE _curState = UI_STATE.NONE;
    static string _CurActiveState = "";
    static Dictionary<WindowId, int> _dictWinPriority;

    public static bool InGameUI => _curState == UI_STATE.GAME;
    public static string CurStateName => _curState.ToString();
    /// <summary>The screen name last reported.</summary>
    public static string CurActiveState => _CurActiveState;

    public static void OnWindowOpen() => UpdateActiveState();
    public static void OnWindowClose() => UpdateActiveState();

    public static void UpdateUIState(UI_STATE state)
    {
        _curState = state;
        Log.Info("_curState: " + state);
        UpdateActiveState();
    }

    /// <summary>Reports the screen name of the top visible window ("WIN_" + its id) when it changed.</summary>
    public static void UpdateActiveState()
    {
        string name = GRootTopVisibleWin() is WindowExtend win
            ? "WIN_" + win.windowId
            : "STATE_" + _curState;
        if (name == _CurActiveState) return;
        _CurActiveState = name;
        ThirdSDK.SetAnalyticsCurrentScreen(name, name);
        CLog.Log("CurrentScene : [" + name + "]");
    }

    /// <summary>The topmost visible window on the root, or null.</summary>
    public static Window GRootTopVisibleWin()
    {
        var root = GRoot.inst;
        for (int i = root.numChildren - 1; i >= 0; i--)
            if (root.GetChildAt(i) is Window w && w.visible) return w;
        return null;
    }

    /// <summary>Whether a shown window with a modal layer lies above <paramref name="win"/> on the root.</summary>
    public static bool HasModalAbove(Window win)
    {
        var root = GRoot.inst;
        for (int i = root.numChildren - 1; i >= 0; i--)
        {
            var child = root.GetChildAt(i);
            if (child == win) return false;
            if (child is WindowExtend { useModal: true, visible: true }) return true;
        }
        return false;
    }

    /// <summary>
    /// Tells the occluding full-screen windows on the root, from the top: the first that is not closing shows,
    /// every lower one hides; closing ones are skipped. With <paramref name="hiddenAll"/> every one hides.
    /// </summary>
    public static void OcclusionFullWinUpdate(bool hiddenAll = false)
    {
        var root = GRoot.inst;
        bool shown = false;
        foreach (var child in TopDown(root))
        {
            if (child is not IOcclusionFullWin win) continue;
            if (hiddenAll) { win.OnOcclusUpdate(false); continue; }
            if (win.IsOnClosing()) continue;
            win.OnOcclusUpdate(!shown);
            shown = true;
        }
    }

    /// <summary>Asks every adaptive full-screen window on the root, from the top, to refit.</summary>
    public static void AdaptWinValidateSize()
    {
        foreach (var child in TopDown(GRoot.inst))
            if (child is IAdaptFullWin win) win.ValidateSize();
    }

    static GObject[] TopDown(GComponent root)
    {
        var arr = root.children.ToArray();
        Array.Reverse(arr);
        return arr;
    }

    public static void InitWinPriority()
    {
        _dictWinPriority = new Dictionary<WindowId, int> { [WindowId.RATE_US] = 75 };
    }

    /// <summary>False when a window of higher priority than <paramref name="id"/>'s is on the root; ids without a priority always open.</summary>
    public static bool CanWinOpen(WindowId id)
    {
        if (_dictWinPriority == null || !_dictWinPriority.TryGetValue(id, out int priority)) return true;
        var root = GRoot.inst;
        for (int i = root.numChildren - 1; i >= 0; i--)
        {
            if (root.GetChildAt(i) is not (IWinPriority and WindowExtend win)) continue;
            if (win.windowId is WindowId other && _dictWinPriority.TryGetValue(other, out int p) && p > priority) return false;
        }
        return true;
    }

    internal static void ResetForTests()
    {
        _curState = UI_STATE.NONE;
        _CurActiveState = "";
        _dictWinPriority = null;
    }
}
