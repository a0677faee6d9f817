using System.Numerics;
using System.Reflection;
using Chimera.Engine;
using Chimera.Engine.Audio;
using Chimera.Engine.UI;

namespace Chimera.Game.Framework;

/// <summary>
/// The base of every game window: a uuid and the registration of its class, the skin built from the registered
/// skin class as content, a fit mode, an optional modal layer, show and hide animations, optional sounds,
/// the close rules (close button, click on the modal layer, Escape) and the <see cref="onOpened"/> and
/// <see cref="onClosed"/> listener lists that <see cref="WindowManager"/> keeps its books by.
/// Subclasses choose their settings in their constructors. Open and close windows through the manager.
/// </summary>
public class WindowExtend : Window
{
    // ---- class-wide

    /// <summary>Seconds of the content's move or scale when a window shows. Shared by every window.</summary>
    public static float fadeInDuration = 0.5f;
    /// <summary>Seconds of the window's alpha fade when it shows, and of everything when it hides. Shared by every window.</summary>
    public static float fadeOutDuration = 0.3f;
    public static AudioClip openAudio;
    public static AudioClip closeAudio;
    /// <summary>Runs each time any window starts to show.</summary>
    public static Action calleeWindowOpen;
    /// <summary>Runs each time any window has hidden.</summary>
    public static Action calleeWindowClose;

    // ---- per window (subclasses set these in their constructors)

    public bool useModal;
    public float modalAlpha = 0.4f;
    public bool closeWhenClickModal;
    public FitScreen fitType = FitScreen.Center;
    public FadeInType fadeInType = FadeInType.None;
    public EaseType fadeInEase = EaseType.BackOut;
    public FadeOutType fadeOutType = FadeOutType.None;
    public EaseType fadeOutEase = EaseType.BackIn;
    public bool playAudio;
    public bool onlyHideWhenClose;
    public bool closeWhenEscape;

    protected GTweener _fadeInTweener;
    protected GTweener _fadeOutTweener;

    public string uuid { get; }
    public WindowInfo windowInfo { get; }
    /// <summary>Called at the start of each show animation.</summary>
    public EventListener onOpened { get; }
    /// <summary>Called each time the window has left the root.</summary>
    public EventListener onClosed { get; }
    public GGraph modalLayer { get; private set; }

    /// <summary>The id of this window's registration (null for a class that was never registered).</summary>
    public Enum windowId => windowInfo?.windowId;
    public bool isTopWindow => GRoot.inst.GetTopWindow() == this;

    public WindowExtend()
    {
        uuid = Guid.NewGuid().ToString("N");
        onOpened = new EventListener(this, "onOpened");
        onClosed = new EventListener(this, "onClosed");
        bringToFontOnClick = false;
        windowInfo = WindowManager.GetWindowInfo(GetType());
        if (windowInfo == null)
            Log.Error($"@WindowExtend {GetType().Name} is not registered: it has no package and no skin");
        else if (!string.IsNullOrEmpty(windowInfo.packageName))
            AddUISource(new WindowResource(windowInfo.packageName));
    }

    // ---- building

    protected override void OnInit()
    {
        base.OnInit();
        contentPane = CreateSkin();
        var root = GRoot.inst;
        switch (fitType)
        {
            case FitScreen.FullScreen:
                MakeFullScreen();
                AddRelation(root, RelationType.Size);
                break;
            case FitScreen.Center:
                Center(true);
                break;
            default:
                Log.Warn("@WindowExtend unhandle fitType " + fitType);
                break;
        }
        if (useModal && modalLayer == null) MakeModalLayer();

        var frm = frame;
        if (frm != null)
        {
            frm.GetChild("btnClose")?.onClick.Add(OnCloseBtnClick);
            if (fitType == FitScreen.FullScreen && frm.GetChild("imgBangs") is { } bangs) bangs.height = 0;
        }
    }

    GComponent CreateSkin()
    {
        var skin = windowInfo?.skinType;
        if (skin == null) return null;
        var create = skin.GetMethod("CreateInstance", BindingFlags.Public | BindingFlags.Static, Type.EmptyTypes);
        if (create == null)
        {
            Log.Error($"@WindowExtend {windowId}: skin {skin.FullName} has no public static CreateInstance()");
            return null;
        }
        try
        {
            if (create.Invoke(null, null) is GComponent com) return com;
            Log.Warn($"@WindowExtend {windowId}: skin {skin.Name} gave no component; the window has no content");
        }
        catch (TargetInvocationException e)
        {
            Log.Exception(e.InnerException ?? e, $"@WindowExtend {windowId}: creating skin {skin.Name}");
        }
        return null;
    }

    void MakeModalLayer()
    {
        var root = GRoot.inst;
        var layer = new GGraph { name = "ModalLayer" };
        layer.SetSize(root.width, root.height);
        layer.DrawRect(0, UIColor.White, new UIColor(0, 0, 0, modalAlpha));
        PlaceModalLayer(layer);
        layer.AddRelation(root, RelationType.Size);
        layer.onSizeChanged.Add(OnModalLayerResized);
        AddChildAt(layer, 0);
        modalLayer = layer;
    }

    void PlaceModalLayer(GGraph layer)
    {
        var root = GRoot.inst;
        layer.SetXY((width - root.width) / 2, (height - root.height) / 2);
    }

    void OnModalLayerResized()
    {
        if (modalLayer != null) PlaceModalLayer(modalLayer);
    }

    void ReleaseModalLayer()
    {
        if (modalLayer == null) return;
        modalLayer.onSizeChanged.Clear();
        modalLayer.onClick.Clear();
        modalLayer.Dispose();
        modalLayer = null;
    }

    // ---- show

    protected override void DoShowAnimation()
    {
        onOpened.Call();
        calleeWindowOpen?.Invoke();
        if (openAudio != null && playAudio) SoundTool.inst.PlaySoundEffect(openAudio, false);

        if (fadeInType == FadeInType.None)
        {
            base.DoShowAnimation();
            return;
        }

        var root = GRoot.inst;
        alpha = 0;
        TweenFade(1, fadeOutDuration).SetEase(EaseType.QuartOut);
        var content = contentPane;
        if (content != null) content.touchable = false;
        Timers.inst.Add(fadeOutDuration, 1, FadeInComplete);

        if (content == null) return;
        switch (fadeInType)
        {
            case FadeInType.ScaleIn:
                content.SetPivot(0.5f, 0.5f);
                content.SetScale(0, 0);
                _fadeInTweener = content.TweenScale(Vector2.One, fadeInDuration).SetEase(fadeInEase);
                break;
            case FadeInType.UpIn: _fadeInTweener = MoveIn(content, new Vector2(0, -root.height)); break;
            case FadeInType.DownIn: _fadeInTweener = MoveIn(content, new Vector2(0, root.height)); break;
            case FadeInType.LeftIn: _fadeInTweener = MoveIn(content, new Vector2(-root.width, 0)); break;
            case FadeInType.RightIn: _fadeInTweener = MoveIn(content, new Vector2(root.width, 0)); break;
            default:
                Log.Warn("@WindowExtend->DoShowAnimation un handele FadeInType:" + fadeInType);
                break;
        }
    }

    GTweener MoveIn(GComponent content, Vector2 from)
    {
        content.xy = from;
        return content.TweenMove(Vector2.Zero, fadeInDuration).SetEase(fadeInEase);
    }

    void FadeInComplete(object param)
    {
        Timers.inst.Remove(FadeInComplete);
        if (contentPane != null) contentPane.touchable = true;
        OnShown();
    }

    protected override void OnShown()
    {
        base.OnShown();
        modalLayer?.onClick.Add(OnModalLayerClick);
    }

    protected virtual void OnModalLayerClick(EventContext context)
    {
        if (closeWhenClickModal) Close(onlyHideWhenClose);
    }

    // ---- hide

    protected override void DoHideAnimation()
    {
        // A close during the show fade stops that fade first, so the two do not fight.
        if (Timers.inst.Exists(FadeInComplete))
        {
            Timers.inst.Remove(FadeInComplete);
            GTween.Kill(this);
            _fadeInTweener?.Kill();
            _fadeInTweener = null;
            if (contentPane != null) contentPane.touchable = true;
        }

        if (fadeOutType == FadeOutType.None)
        {
            base.DoHideAnimation();
            return;
        }

        var root = GRoot.inst;
        TweenFade(0, fadeOutDuration).SetEase(EaseType.QuartIn);
        var content = contentPane;
        if (content != null) content.touchable = false;
        Timers.inst.Add(fadeOutDuration, 1, FadeOutComplete);

        if (content == null) return;
        switch (fadeOutType)
        {
            case FadeOutType.ScaleOut:
                content.SetPivot(0.5f, 0.5f);
                _fadeOutTweener = content.TweenScale(Vector2.Zero, fadeOutDuration).SetEase(fadeOutEase);
                break;
            case FadeOutType.UpOut: _fadeOutTweener = MoveOut(content, new Vector2(0, -root.height)); break;
            case FadeOutType.DownOut: _fadeOutTweener = MoveOut(content, new Vector2(0, root.height)); break;
            case FadeOutType.LeftOut: _fadeOutTweener = MoveOut(content, new Vector2(-root.width, 0)); break;
            case FadeOutType.RightOut: _fadeOutTweener = MoveOut(content, new Vector2(root.width, 0)); break;
            case FadeOutType.AlphaOut: _fadeOutTweener = content.TweenFade(0, fadeOutDuration).SetEase(fadeOutEase); break;
            default:
                Log.Warn("@WindowExtend->DoHideAnimation un handele fadeOutType:" + fadeOutType);
                break;
        }
    }

    GTweener MoveOut(GComponent content, Vector2 to) =>
        content.TweenMove(to, fadeOutDuration).SetEase(fadeOutEase);

    void FadeOutComplete(object param)
    {
        Timers.inst.Remove(FadeOutComplete);
        if (contentPane != null) contentPane.touchable = true;
        HideImmediately();
    }

    protected override void OnHide()
    {
        base.OnHide();
        if (closeAudio != null && playAudio) SoundTool.inst.PlaySoundEffect(closeAudio, false);
        if (onlyHideWhenClose && windowInfo is { multiOpen: true })
        {
            Log.Error("@WindowExtend multi open window must be dispose when close!");
            onlyHideWhenClose = false;
        }
        ReleaseModalLayer();
        Timers.inst.Remove(OnStandFadeOut);
        Timers.inst.Remove(FadeInComplete);
        Timers.inst.Remove(FadeOutComplete);
        _fadeInTweener?.Kill();
        _fadeOutTweener?.Kill();
        _fadeInTweener = _fadeOutTweener = null;

        onClosed.Call();
        calleeWindowClose?.Invoke();
        if (!onlyHideWhenClose && !isDisposed) GRoot.inst.HideWindowImmediately(this, true);
    }

    /// <summary>
    /// Completes a close asked of a window that is only hidden (not on the root): there is no hide to wait
    /// for, so it reports closed at once and, unless it is to stay hidden, is disposed.
    /// </summary>
    internal void CloseWhileHidden()
    {
        onClosed.Call();
        if (!onlyHideWhenClose) Dispose();
    }

    // ---- operations

    /// <summary>Shows a hidden window again (its modal layer is built anew); the base ignores <paramref name="values"/>.</summary>
    public virtual void ReShow(params object[] values)
    {
        if (useModal && modalLayer == null) MakeModalLayer();
        Show();
    }

    /// <summary>Closes this window through the manager; with <paramref name="onlyHideWhenClose"/> it is only hidden.</summary>
    public void Close(bool onlyHideWhenClose)
    {
        this.onlyHideWhenClose = onlyHideWhenClose;
        WindowManager.Close(uuid, onlyHideWhenClose);
    }

    public virtual void Close() => Close(false);

    protected virtual void OnCloseBtnClick(EventContext context) => Close();

    /// <summary>Makes this window scale in and out, and sets the class-wide durations to 0.46 s (show) and 0.36 s (hide).</summary>
    public void UseStandScaleFadeAnm()
    {
        fadeInType = FadeInType.ScaleIn;
        fadeInEase = EaseType.BackOut;
        fadeOutType = FadeOutType.ScaleOut;
        fadeOutEase = EaseType.BackIn;
        fadeInDuration = 0.46f;
        fadeOutDuration = 0.36f;
    }

    public void StandScaleFadeIn()
    {
        var content = contentPane;
        if (content == null) return;
        content.TweenScale(Vector2.One, 0.33f).SetEase(EaseType.BackOut);
        content.alpha = 0;
        content.TweenFade(1, 0.17f).SetEase(EaseType.Linear);
    }

    public void StandScaleFadeOut()
    {
        var content = contentPane;
        if (content == null) return;
        content.TweenScale(Vector2.Zero, 0.33f).SetEase(EaseType.BackIn);
        Timers.inst.Add(0.4f, 1, OnStandFadeOut);
    }

    protected virtual void OnStandFadeOut(object param) { }

    protected override void OnUpdate()
    {
        base.OnUpdate();
        var stage = Stage.inst;
        if (!stage.GetKeyDown(KeyCode.Escape) || !onStage || BackKeyTarget() != this) return;
        stage.ConsumeKey(KeyCode.Escape);
        OnBackKey();
    }

    // ---- back key

    /// <summary>The control that closes this window, while it shows: a "btnClose" child of its frame or of its content.</summary>
    protected virtual GObject closeControl
    {
        get
        {
            var control = frame?.GetChild("btnClose") ?? contentPane?.GetChild("btnClose");
            return control is { visible: true, touchable: true } ? control : null;
        }
    }

    /// <summary>Whether the back key (Escape) can close this window: it closes on Escape, or it shows a close control.</summary>
    public bool hasCloseAction => closeWhenEscape || closeControl != null;

    /// <summary>
    /// What the back key does: a window that closes on Escape closes; otherwise its close control is clicked, so
    /// the window's own close logic runs, and when that click did not close it (nothing answers the control
    /// yet) the window closes plainly: the back key never leaves the player stuck.
    /// </summary>
    protected virtual void OnBackKey()
    {
        if (!closeWhenEscape && closeControl is { } control)
        {
            if (control is GButton button) button.FireClick();
            else control.onClick.Call();
            if (isDisposed || !onStage || windowId != null && WindowManager.IsClosing(windowId)) return;
        }
        Close(onlyHideWhenClose);
    }

    /// <summary>
    /// The window the back key closes: from the top of the UI root, the first shown window with a close action.
    /// A modal window without one, or anything else on top that takes touches (the consent form, a video), keeps
    /// the key from the windows under it; windows already closing are passed over.
    /// </summary>
    public static WindowExtend BackKeyTarget()
    {
        var root = GRoot.inst;
        for (int i = root.numChildren - 1; i >= 0; i--)
        {
            var child = root.GetChildAt(i);
            if (!child.visible) continue;
            if (child is WindowExtend win)
            {
                if (win.windowId != null && WindowManager.IsClosing(win.windowId)) continue;
                if (win.hasCloseAction) return win;
                if (win.useModal) return null;
            }
            else if (child is not Window && child.touchable) return null;
        }
        return null;
    }

    public override void Dispose()
    {
        if (isDisposed) return;
        // Leaving the root first lets the close be reported while the listener lists are still there.
        if (isShowing) HideImmediately();
        if (isDisposed) return;
        Timers.inst.Remove(FadeInComplete);
        Timers.inst.Remove(FadeOutComplete);
        Timers.inst.Remove(OnStandFadeOut);
        onOpened.Clear();
        onClosed.Clear();
        WindowManager.OnWindowDisposed(this);
        base.Dispose();
    }
}
