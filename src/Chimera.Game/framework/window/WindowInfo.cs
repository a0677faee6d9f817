namespace Chimera.Game.Framework;

/// <summary>
/// The registration of one window id: the UI package its skin lives in, the package's binder, the skin
/// (the content component class, built through its static CreateInstance) and the window class.
/// Made only by <see cref="WindowManager.Register"/> and never changed afterwards.
/// </summary>
public sealed class WindowInfo
{
    internal WindowInfo(Enum windowId, string packageName, Type binderType, Type skinType, Type windowType, bool multiOpen)
    {
        this.windowId = windowId;
        this.packageName = packageName;
        this.binderType = binderType;
        this.skinType = skinType;
        this.windowType = windowType;
        this.multiOpen = multiOpen;
    }

    public Enum windowId { get; }
    public string packageName { get; }
    public Type binderType { get; }
    public Type skinType { get; }
    public Type windowType { get; }
    /// <summary>Any number of instances may be open at once; such windows are kept out of the opening, open and closing lists.</summary>
    public bool multiOpen { get; }

    public override string ToString() => $"{windowId} ({packageName}, {windowType?.Name})";
}
