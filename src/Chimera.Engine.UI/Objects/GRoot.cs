namespace Chimera.Engine.UI;

/// <summary>
/// The root of the UI tree: the design frame (640x1136 by default) that the stage scales uniformly into the
/// window. Windows are shown on it (last child = topmost). It raises <see cref="GObject.onSizeChanged"/>
/// when its size changes.
/// </summary>
public class GRoot : GComponent
{
    static GRoot _inst;

    /// <summary>The root; made on first use.</summary>
    public static GRoot inst => _inst ??= new GRoot();

    GGraph _modalLayer;

    public GRoot()
    {
        name = "GRoot";
        SetSize(UIConfig.DesignWidth, UIConfig.DesignHeight);
        SetOnStage(true);
    }

    /// <summary>Drops the whole UI state (root, stage, timers, tweens, transitions); for tests and restarts.</summary>
    public static void Reset()
    {
        _inst?.Dispose();
        _inst = null;
        Stage.ResetInstance();
        WorldUI.Clear();
        Timers.Reset();
        GTween.Clear();
        Transition.Clear();
    }

    /// <summary>Window pixels per design pixel (the stage's uniform scale).</summary>
    public float contentScaleFactor => Stage.inst.scale;

    // ---- windows

    public void ShowWindow(Window win)
    {
        if (win == null || win.isDisposed) return;
        AddChild(win);
        AdjustModalLayer();
    }

    /// <summary>Asks the window to hide (it may play its hide animation first).</summary>
    public void HideWindow(Window win) => win?.Hide();

    /// <summary>Takes the window off the root at once; optionally disposes it.</summary>
    public void HideWindowImmediately(Window win, bool dispose = false)
    {
        if (win == null) return;
        if (win.parent == this) RemoveChild(win);
        if (dispose) win.Dispose();
        AdjustModalLayer();
    }

    public void BringToFront(Window win)
    {
        if (win == null || win.parent != this) return;
        SetChildIndex(win, numChildren - 1);
        AdjustModalLayer();
    }

    /// <summary>The topmost window on the root, or null.</summary>
    public Window GetTopWindow()
    {
        for (int i = numChildren - 1; i >= 0; i--) if (GetChildAt(i) is Window w) return w;
        return null;
    }

    public IEnumerable<Window> windows => children.OfType<Window>();

    public bool hasModalWindow => windows.Any(w => w.modal);

    /// <summary>The layer under the topmost modal window that takes every touch meant for what lies beneath.</summary>
    public GGraph modalLayer
    {
        get
        {
            if (_modalLayer == null)
            {
                _modalLayer = new GGraph { name = "GRootModalLayer" };
                _modalLayer.DrawRect(0, UIColor.Clear, UIConfig.modalLayerColor);
                _modalLayer.SetSize(width, height);
                _modalLayer.AddRelation(this, RelationType.Size);
            }
            return _modalLayer;
        }
    }

    internal void AdjustModalLayer()
    {
        Window top = null;
        for (int i = numChildren - 1; i >= 0; i--)
            if (GetChildAt(i) is Window w && w.modal) { top = w; break; }
        if (top == null)
        {
            if (_modalLayer?.parent == this) RemoveChild(_modalLayer);
            return;
        }
        var layer = modalLayer;
        layer.color = UIConfig.modalLayerColor;
        int idx = GetChildIndex(top);
        if (layer.parent == this && GetChildIndex(layer) < idx) idx--;
        AddChildAt(layer, idx);
    }

    public override void Dispose()
    {
        _modalLayer?.Dispose();
        _modalLayer = null;
        base.Dispose();
    }
}
