namespace Chimera.Engine.UI;

public delegate void UILoadCallback();

/// <summary>Something a window needs loaded before it is first built (for example its UI package).</summary>
public interface IUISource
{
    string fileName { get; set; }
    bool loaded { get; }
    /// <summary>Starts loading; calls <paramref name="callback"/> once loaded (possibly at once).</summary>
    void Load(UILoadCallback callback);
    void Cancel();
}

/// <summary>
/// A window on the root. <see cref="Show"/> puts it on top of the root. On its first show the window loads its
/// UI sources, then calls <see cref="OnInit"/>, then <see cref="DoShowAnimation"/>; later shows call
/// <see cref="DoShowAnimation"/> directly. The default show animation calls <see cref="OnShown"/> at once.
/// <see cref="Hide"/> calls <see cref="DoHideAnimation"/> while showing, whose default hides at once; leaving
/// the root calls <see cref="OnHide"/>. <see cref="OnUpdate"/> runs every tick while the built window is on the stage.
/// </summary>
public class Window : GComponent
{
    GComponent _contentPane;
    readonly List<IUISource> _uiSources = new();
    bool _inited, _loading, _modal;

    public Window()
    {
        bringToFontOnClick = UIConfig.bringWindowToFrontOnClick;
    }

    /// <summary>The window's content; setting it replaces (and disposes) the previous one and sizes the window to it.</summary>
    public GComponent contentPane
    {
        get => _contentPane;
        set
        {
            if (_contentPane == value) return;
            if (_contentPane != null) { relations.ClearFor(_contentPane); _contentPane.Dispose(); }
            _contentPane = value;
            if (value == null) return;
            AddChild(value);
            SetSize(value.width, value.height);
            value.AddRelation(this, RelationType.Size);
        }
    }

    /// <summary>The content's child component named "frame", if any.</summary>
    public GComponent frame => _contentPane?.GetChild("frame") as GComponent;

    /// <summary>A modal window has the root's modal layer under it, which takes every touch meant for what lies beneath.</summary>
    public bool modal
    {
        get => _modal;
        set { _modal = value; if (parent is GRoot r) r.AdjustModalLayer(); }
    }

    /// <summary>A touch on the window raises it to the top of the root.</summary>
    public bool bringToFontOnClick { get; set; }
    public bool isShowing => parent != null;
    public bool isTop => GRoot.inst.GetTopWindow() == this;
    public bool inited => _inited;
    public IReadOnlyList<IUISource> uiSources => _uiSources;

    public void AddUISource(IUISource source) { if (source != null && !_uiSources.Contains(source)) _uiSources.Add(source); }

    public void Show() => GRoot.inst.ShowWindow(this);
    public void ShowOn(GRoot root) => (root ?? GRoot.inst).ShowWindow(this);
    /// <summary>Hides through the hide animation; does nothing when not showing.</summary>
    public void Hide() { if (isShowing) DoHideAnimation(); }
    /// <summary>Takes the window off the root now.</summary>
    public void HideImmediately() => GRoot.inst.HideWindowImmediately(this);
    public void BringToFront() => GRoot.inst.BringToFront(this);
    public void ToggleStatus() { if (isShowing) Hide(); else Show(); }

    /// <summary>Loads the UI sources (if needed) and builds the window; a shown window then plays its show animation.</summary>
    public void Init()
    {
        if (_inited || _loading) return;
        if (_uiSources.Any(s => !s.loaded))
        {
            _loading = true;
            foreach (var s in _uiSources.ToArray())
                if (!s.loaded)
                {
                    try { s.Load(OnSourceLoaded); }
                    catch (Exception e) { Log.Exception(e, "UI window source " + s.fileName); }
                }
            return;
        }
        FinishInit();
    }

    void OnSourceLoaded()
    {
        if (isDisposed || !_loading || _uiSources.Any(s => !s.loaded)) return;
        _loading = false;
        FinishInit();
    }

    void FinishInit()
    {
        _inited = true;
        Guard(OnInit, "OnInit");
        if (isShowing && !isDisposed) Guard(DoShowAnimation, "DoShowAnimation");
    }

    void Guard(Action a, string what)
    {
        try { a(); } catch (Exception e) { Log.Exception(e, $"UI window {GetType().Name}.{what}"); }
    }

    protected virtual void OnInit() { }
    protected virtual void OnShown() { }
    protected virtual void OnHide() { }
    protected virtual void OnUpdate() { }
    protected virtual void DoShowAnimation() => OnShown();
    protected virtual void DoHideAnimation() => HideImmediately();

    Action _onUpdate;

    internal void RunUpdate()
    {
        // the method made into a delegate once: every tick of every window would make a new one
        if (_inited) Guard(_onUpdate ??= OnUpdate, "OnUpdate");
    }

    protected override void OnAddedToStage()
    {
        base.OnAddedToStage();
        if (!_inited) Init();
        else Guard(DoShowAnimation, "DoShowAnimation");
    }

    protected override void OnRemovedFromStage()
    {
        base.OnRemovedFromStage();
        Guard(OnHide, "OnHide");
    }

    public override void Dispose()
    {
        if (isDisposed) return;
        if (parent != null) HideImmediately();
        foreach (var s in _uiSources) { try { s.Cancel(); } catch (Exception e) { Log.Exception(e, "UI window source"); } }
        _contentPane = null;
        base.Dispose();
    }
}
