using Chimera.Engine.UI;

namespace Chimera.Game.Framework;

/// <summary>A window's UI source: has the window's UI package loaded (not persistent) before the window is first built.</summary>
public sealed class WindowResource : IUISource
{
    public WindowResource(string packageName) { fileName = packageName; }

    public string fileName { get; set; }
    public bool loaded { get; private set; }

    public void Load(UILoadCallback callback)
    {
        UITool.LoadUIPackage(fileName, () =>
        {
            loaded = true;
            callback?.Invoke();
        }, true, "");
    }

    public void Cancel() { }
}
