using System.Reflection;
using Chimera.Engine;

namespace Chimera.Game.Framework;

/// <summary>
/// Creates, opens, re-shows and closes windows by id. A single-instance id is tracked through the opening,
/// open and closing lists, and a second request while it is in one of them is refused with a warning;
/// multi-open ids are not tracked. Every live instance is kept by its uuid from its creation until its close
/// has completed. Main thread only. Nothing here throws to the caller: a refused request logs one warning line.
/// </summary>
public static class WindowManager
{
    static readonly Dictionary<Enum, WindowInfo> _dicWindowInfo = new();
    static readonly List<WindowInfo> _registrationOrder = new();
    static readonly List<Enum> _lstOpeningWindow = new();
    static readonly List<Enum> _lstOpenedWindow = new();
    static readonly List<Enum> _lstClosingWindow = new();
    static readonly OrderedDictionary<string, WindowExtend> _dicInstancedWindow = new(StringComparer.Ordinal);

    // ---- registry

    /// <summary>Registers a window id; an id that is already registered keeps its first registration.</summary>
    public static void Register(Enum windowId, string packageName, Type binderType, Type uiType, Type windowType, bool multiOpen)
    {
        if (windowId == null) { Log.Error("@WindowManager register: no window id"); return; }
        if (_dicWindowInfo.ContainsKey(windowId))
        {
            Log.Warn("@WindowManager registered " + windowId);
            return;
        }
        var info = new WindowInfo(windowId, packageName, binderType, uiType, windowType, multiOpen);
        _dicWindowInfo.Add(windowId, info);
        _registrationOrder.Add(info);
    }

    public static WindowInfo GetWindowInfo(Enum windowId)
    {
        if (windowId != null && _dicWindowInfo.TryGetValue(windowId, out var info)) return info;
        Log.Warn("@WindowManager unregister " + windowId);
        return null;
    }

    /// <summary>The first registration, in registration order, of that window class; null (silently) when none.</summary>
    public static WindowInfo GetWindowInfo(Type windowType)
    {
        foreach (var info in _registrationOrder)
            if (info.windowType == windowType) return info;
        return null;
    }

    // ---- open

    /// <summary>Opens a window; <paramref name="values"/> go to the window class's constructor.</summary>
    /// <summary>Told the id of every window whose open has completed (developer tools listen).</summary>
    public static Action<Enum> windowOpened;

    public static void Open(Enum windowId, params object[] values) => Open(windowId, null, values);

    /// <summary>Opens a window and runs <paramref name="onOpened"/> once its open has completed.</summary>
    public static void Open(Enum windowId, Action onOpened, params object[] values)
    {
        var info = GetWindowInfo(windowId);
        if (info == null) return;
        values ??= Array.Empty<object>();

        if (!info.multiOpen)
        {
            if (_lstOpeningWindow.Contains(windowId)) { Log.Warn("@WindowManager can't open opening window " + windowId); return; }
            if (_lstClosingWindow.Contains(windowId)) { Log.Warn("@WindowManager can't open closing window " + windowId); return; }
            if (_lstOpenedWindow.Contains(windowId))
            {
                var hidden = GetWindow(windowId);
                if (hidden == null || hidden.isShowing)
                {
                    Log.Warn("@WindowManager window has added into stage " + windowId);
                    return;
                }
                hidden.onOpened.Add(() =>
                {
                    hidden.onOpened.Clear();
                    _lstOpeningWindow.Remove(windowId);
                    Log.Info("Window opened: " + windowId);
                    windowOpened?.Invoke(windowId);
                    RunCallback(onOpened, windowId);
                });
                _lstOpeningWindow.Add(windowId);
                hidden.ReShow(values);
                return;
            }
        }

        var win = CreateWindow(info, values);
        if (win == null) return;
        _dicInstancedWindow[win.uuid] = win;
        win.onOpened.Add(() =>
        {
            win.onOpened.Clear();
            if (!info.multiOpen)
            {
                _lstOpeningWindow.Remove(windowId);
                if (!_lstOpenedWindow.Contains(windowId)) _lstOpenedWindow.Add(windowId);
            }
            Log.Info("Window opened: " + windowId);
            windowOpened?.Invoke(windowId);
            RunCallback(onOpened, windowId);
        });
        if (!info.multiOpen) _lstOpeningWindow.Add(windowId);
        win.Show();
    }

    static WindowExtend CreateWindow(WindowInfo info, object[] values)
    {
        if (info.windowType == null || !typeof(WindowExtend).IsAssignableFrom(info.windowType))
        {
            Log.Error($"@WindowManager {info.windowId}: {info.windowType?.FullName ?? "no class"} is not a window class");
            return null;
        }
        try
        {
            return (WindowExtend)Activator.CreateInstance(info.windowType, values);
        }
        catch (MissingMethodException)
        {
            Log.Error($"@WindowManager {info.windowId}: {info.windowType.Name} has no constructor taking ({DescribeArgs(values)})");
        }
        catch (TargetInvocationException e)
        {
            Log.Exception(e.InnerException ?? e, $"@WindowManager {info.windowId}: creating {info.windowType.Name}");
        }
        catch (Exception e)
        {
            Log.Exception(e, $"@WindowManager {info.windowId}: creating {info.windowType.Name}");
        }
        return null;
    }

    static string DescribeArgs(object[] values) => string.Join(", ", values.Select(v => v?.GetType().Name ?? "null"));

    static void RunCallback(Action callback, Enum windowId)
    {
        if (callback == null) return;
        try { callback(); }
        catch (Exception e) { Log.Exception(e, "@WindowManager opened callback of " + windowId); }
    }

    // ---- close

    /// <summary>Closes one instance; with <paramref name="onlyHideWhenClose"/> it is only hidden and kept for the next open of its id.</summary>
    public static void Close(string uuid, bool onlyHideWhenClose = false)
    {
        var win = GetWindow(uuid);
        if (win == null) return;
        var windowId = win.windowId;
        bool single = win.windowInfo is { multiOpen: false };
        if (single)
        {
            if (_lstOpeningWindow.Contains(windowId)) { Log.Warn("@WindowManager can't close opening window " + windowId); return; }
            if (_lstClosingWindow.Contains(windowId)) { Log.Warn("@WindowManager can't close closing window " + windowId); return; }
        }

        win.onClosed.Add(() =>
        {
            win.onClosed.Clear();
            if (single) _lstClosingWindow.Remove(windowId);
            Log.Info((win.onlyHideWhenClose ? "Window hidden: " : "Window closed: ") + windowId);
            if (!win.onlyHideWhenClose)
            {
                if (single) _lstOpenedWindow.Remove(windowId);
                _dicInstancedWindow.Remove(win.uuid);
            }
        });
        if (single) _lstClosingWindow.Add(windowId);
        win.onlyHideWhenClose = onlyHideWhenClose;
        if (win.isShowing) win.Hide();
        else win.CloseWhileHidden();
    }

    /// <summary>Closes every live instance of the id, in the order they were created.</summary>
    public static void Close(Enum windowId, bool onlyHideWhenClose = false)
    {
        foreach (var uuid in GetWindows(windowId)) Close(uuid, onlyHideWhenClose);
    }

    public static void CloseAllWindow()
    {
        foreach (var uuid in _dicInstancedWindow.Keys.ToArray()) Close(uuid, false);
    }

    public static void CloseAllWindowWithout(Enum id)
    {
        foreach (var pair in _dicInstancedWindow.ToArray())
            if (!Equals(pair.Value.windowId, id)) Close(pair.Key, false);
    }

    // ---- queries

    public static WindowExtend GetWindow(string uuid) =>
        uuid != null && _dicInstancedWindow.TryGetValue(uuid, out var w) ? w : null;

    /// <summary>A live instance of the id (a single-instance id has at most one), or null.</summary>
    public static WindowExtend GetWindow(Enum windowId)
    {
        foreach (var w in _dicInstancedWindow.Values)
            if (Equals(w.windowId, windowId)) return w;
        return null;
    }

    /// <summary>The uuids of every live instance of the id.</summary>
    public static List<string> GetWindows(Enum windowId)
    {
        var list = new List<string>();
        foreach (var pair in _dicInstancedWindow)
            if (Equals(pair.Value.windowId, windowId)) list.Add(pair.Key);
        return list;
    }

    /// <summary>Every live instance of the id that is a <typeparamref name="T"/>.</summary>
    public static List<T> GetWindows<T>(Enum windowId) where T : WindowExtend
    {
        var list = new List<T>();
        foreach (var w in _dicInstancedWindow.Values)
            if (Equals(w.windowId, windowId) && w is T t) list.Add(t);
        return list;
    }

    public static bool HasWindowInStage()
    {
        foreach (var w in _dicInstancedWindow.Values)
            if (w.onStage) return true;
        return false;
    }

    public static bool IsOpened(Enum windowId) => _lstOpenedWindow.Contains(windowId);
    public static bool IsOpening(Enum windowId) => _lstOpeningWindow.Contains(windowId);
    public static bool IsClosing(Enum windowId) => _lstClosingWindow.Contains(windowId);

    // The same queries by the game's own ids, which are asked every frame (the HUD, the autoplays): the id is boxed
    // once here instead of at every call.
    public static WindowExtend GetWindow(WindowId windowId) => GetWindow(Key(windowId));
    public static bool IsOpened(WindowId windowId) => IsOpened(Key(windowId));
    public static bool IsOpening(WindowId windowId) => IsOpening(Key(windowId));
    public static bool IsClosing(WindowId windowId) => IsClosing(Key(windowId));

    static readonly Enum[] Keys = new Enum[64];

    static Enum Key(WindowId id)
    {
        int i = (int)id;
        return i >= 0 && i < Keys.Length ? Keys[i] ??= id : id;
    }

    // ---- upkeep

    /// <summary>
    /// A window disposed by anyone but its close is no longer live: it leaves the instance table, and its id
    /// leaves the lists when no other instance of it is left.
    /// </summary>
    internal static void OnWindowDisposed(WindowExtend win)
    {
        if (win?.uuid == null || !_dicInstancedWindow.TryGetValue(win.uuid, out var known) || known != win) return;
        _dicInstancedWindow.Remove(win.uuid);
        var windowId = win.windowId;
        if (windowId == null || GetWindow(windowId) != null) return;
        _lstOpeningWindow.Remove(windowId);
        _lstOpenedWindow.Remove(windowId);
        _lstClosingWindow.Remove(windowId);
    }

    internal static int liveCount => _dicInstancedWindow.Count;

    /// <summary>Forgets every registration, list and instance (the instances are disposed); for tests.</summary>
    internal static void ResetForTests()
    {
        var wins = _dicInstancedWindow.Values.ToArray();
        _dicInstancedWindow.Clear();
        foreach (var w in wins)
        {
            try { w.Dispose(); } catch (Exception e) { Log.Exception(e, "@WindowManager reset"); }
        }
        _dicWindowInfo.Clear();
        windowOpened = null;
        _registrationOrder.Clear();
        _lstOpeningWindow.Clear();
        _lstOpenedWindow.Clear();
        _lstClosingWindow.Clear();
    }
}
