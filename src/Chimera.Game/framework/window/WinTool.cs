using System.Reflection;
using Chimera.Engine;

namespace Chimera.Game.Framework;

/// <summary>The game's window registration table, and shortcuts that open windows by id.</summary>
public static partial class WinTool
{
    /// <summary>One row of the registration table.</summary>
    public sealed class Window
    {
        public readonly WindowId windowId;
        public readonly Type skinType;
        public readonly Type windowType;
        public readonly bool multiOpen;

        public Window(WindowId windowId, Type skinType, Type windowType, bool multiOpen = false)
        {
            this.windowId = windowId;
            this.skinType = skinType;
            this.windowType = windowType;
            this.multiOpen = multiOpen;
        }
    }

    static bool _isRegistered;

    /// <summary>Binds the package's classes (the binder's static BindAll), then registers its windows in order.</summary>
    public static void InitWindowPackage(Type binderType, string packageName, List<Window> windowList)
    {
        var bindAll = binderType?.GetMethod("BindAll", BindingFlags.Public | BindingFlags.Static, Type.EmptyTypes);
        if (bindAll == null)
            Log.Error($"@WinTool package {packageName}: binder {binderType?.FullName ?? "(none)"} has no public static BindAll()");
        else
        {
            try { bindAll.Invoke(null, null); }
            catch (TargetInvocationException e) { Log.Exception(e.InnerException ?? e, $"@WinTool {binderType.Name}.BindAll"); }
        }
        if (windowList == null) return;
        foreach (var row in windowList)
            WindowManager.Register(row.windowId, packageName, binderType, row.skinType, row.windowType, row.multiOpen);
    }

    /// <summary>Opens a new toast showing the rich text; each call opens another one.</summary>
    public static void FlashTip(string htmlText) => WindowManager.Open(WindowId.FLASH_TIP, htmlText);

    /// <summary>Asks for the confirmation window, which the game does not register: only a warning is logged.</summary>
    public static void ShowConfirm(string ubbContent, string title) => WindowManager.Open(WindowId.CONFIRM, ubbContent, title);

    /// <summary>Asks for the sweep window, which the game does not register: only a warning is logged.</summary>
    public static void Blink(Action onBlink) => WindowManager.Open(WindowId.WIN_SWEEP, new object[] { onBlink });

    /// <summary>Asks for (or closes) the touch-blocking window, which the game does not register.</summary>
    public static void BlockTouch(bool block)
    {
        if (block) WindowManager.Open(WindowId.TOUCH_BLOCK);
        else WindowManager.Close(WindowId.TOUCH_BLOCK, false);
    }

    public static void ShowAsk(string ubbContent, Action onConfirm = null, Action onCancel = null) { }

    internal static void ResetForTests() => _isRegistered = false;
}
