/*
 * Gives the window layer's tests small windows whose behaviour can be set and observed. The skin
 * classes stand for items of the WinFixture package, WinFixtureBinder ties them to their URLs and
 * registers a window class for each TestWin id, and the window classes set their fit, modal, fade
 * or occlusion options in their constructors. RecordingWindow logs its life-cycle hooks and
 * Occluder the visibility it is told, so a test can compare what happened with what it expects.
 * RegisterAll must run before a window is opened by its TestWin id.
 */
using Chimera.Engine.UI;
using Chimera.Game.Framework;

namespace Chimera.Game.Tests.WindowLayer;

/// <summary>Ids of the fixture windows: a second enumeration, as the manager takes any.</summary>
public enum TestWin { Panel, Page, Toast, Modal, Fade, OccLow, OccHigh, Broken, NoPackage, Config }

public class UIPanel : GComponent
{
    /// <summary>
    /// The binder uses this URL as its key, so it must match the item's URL in the package. Without
    /// a match CreateObject builds a plain component and the cast in CreateInstance gives null.
    /// </summary>
    public const string URL = "ui://wf01p1";
    public static UIPanel CreateInstance() => UIPackage.CreateObject("WinFixture", "Panel") as UIPanel;
}

public class UIPage : GComponent
{
    public const string URL = "ui://wf01p2";
    public static UIPage CreateInstance() => UIPackage.CreateObject("WinFixture", "Page") as UIPage;
}

public class UIToast : GComponent
{
    public const string URL = "ui://wf01p3";
    public GRichTextField txtTips;
    /// <summary>
    /// The children exist only once the component is constructed, so the field is looked up here by
    /// name. A missing child or one of another type leaves txtTips null.
    /// </summary>
    protected override void OnConstruct() { base.OnConstruct(); txtTips = GetChild("txtTips") as GRichTextField; }
    public static UIToast CreateInstance() => UIPackage.CreateObject("WinFixture", "Toast") as UIToast;
}

public static class WinFixtureBinder
{
    /// <summary>
    /// Counts the runs of BindAll; this class never sets it back, so compare differences rather
    /// than totals.
    /// </summary>
    public static int calls;

    public static void BindAll()
    {
        calls++;
        UIObjectFactory.SetPackageItemExtension(UIPanel.URL, typeof(UIPanel));
        UIObjectFactory.SetPackageItemExtension(UIPage.URL, typeof(UIPage));
        UIObjectFactory.SetPackageItemExtension(UIToast.URL, typeof(UIToast));
    }

    /// <summary>Binds the package and registers every fixture window.</summary>
    public static void RegisterAll()
    {
        WinTool.InitWindowPackage(typeof(WinFixtureBinder), "WinFixture", new List<WinTool.Window>());
        // Package and binder are the same for these rows, so the shorthand takes only what varies.
        void R(TestWin id, Type skin, Type win, bool multi = false) =>
            WindowManager.Register(id, "WinFixture", typeof(WinFixtureBinder), skin, win, multi);
        R(TestWin.Panel, typeof(UIPanel), typeof(PanelWindow));
        R(TestWin.Page, typeof(UIPage), typeof(PageWindow));
        // The one multi-open row: each Open adds another toast instead of being refused.
        R(TestWin.Toast, typeof(UIToast), typeof(ToastWindow), true);
        R(TestWin.Modal, typeof(UIPanel), typeof(ModalWindow));
        R(TestWin.Fade, typeof(UIPanel), typeof(FadeWindow));
        R(TestWin.OccLow, typeof(UIPage), typeof(LowOccluder));
        R(TestWin.OccHigh, typeof(UIPage), typeof(HighOccluder));
        R(TestWin.Broken, typeof(UIPanel), typeof(BrokenWindow));
        R(TestWin.Config, typeof(UIPanel), typeof(ConfigWindow));
        // Skin and window class are valid here; only the package name leads nowhere, so opening
        // runs into the missing package.
        WindowManager.Register(TestWin.NoPackage, "NoSuchPackage", typeof(WinFixtureBinder), typeof(UIPanel), typeof(NoPackageWindow), false);
    }
}

/// <summary>A window that records its hooks.</summary>
public class RecordingWindow : WindowExtend
{
    public readonly List<string> calls = new();
    protected override void OnInit() { base.OnInit(); calls.Add("init"); }
    protected override void OnShown() { base.OnShown(); calls.Add("shown"); }
    /// <summary>
    /// Logged before the base call, so "hide" stands ahead of anything the base does in response.
    /// </summary>
    protected override void OnHide() { calls.Add("hide"); base.OnHide(); }
    /// <summary>
    /// Dispose can be called more than once; the check keeps "dispose" to one entry per window.
    /// </summary>
    public override void Dispose() { if (!isDisposed) calls.Add("dispose"); base.Dispose(); }
    public override void ReShow(params object[] values) { calls.Add("reshow"); base.ReShow(values); }
}

public class PanelWindow : RecordingWindow { }

public class PageWindow : RecordingWindow
{
    public PageWindow() { fitType = FitScreen.FullScreen; }
}

public class ToastWindow : RecordingWindow
{
    public readonly string content;
    public ToastWindow(string content) { this.content = content; fitType = FitScreen.FullScreen; }
    /// <summary>
    /// The cast needs the binder to have run, since an unbound skin is no UIToast and would throw
    /// here.
    /// </summary>
    protected override void OnInit() { base.OnInit(); ((UIToast)contentPane).txtTips.text = content; }
}

public class ModalWindow : RecordingWindow
{
    public ModalWindow(float alpha, bool closeOnClick)
    {
        useModal = true;
        modalAlpha = alpha;
        closeWhenClickModal = closeOnClick;
    }
}

/// <summary>
/// The extra arguments of WindowManager.Open pick the constructor: two fade types reach the first,
/// no arguments the second.
/// </summary>
public class FadeWindow : RecordingWindow
{
    public FadeWindow(FadeInType fadeIn, FadeOutType fadeOut)
    {
        fadeInType = fadeIn;
        fadeOutType = fadeOut;
    }

    /// <summary>The rating window's settings: up in, down out, and the class-wide durations of 0.33 s.</summary>
    public FadeWindow()
    {
        useModal = true;
        fadeInType = FadeInType.UpIn;
        fadeInEase = EaseType.QuadOut;
        fadeOutType = FadeOutType.DownOut;
        fadeOutEase = EaseType.QuadIn;
        modalAlpha = 0.6f;
        // Both durations are static fields of WindowExtend, so creating this window changes the
        // fade time of windows that open after it, until the fields are set again.
        fadeInDuration = 0.33f;
        fadeOutDuration = 0.33f;
    }
}

public class Occluder : OcclusionFullWinExtend
{
    public readonly List<bool> told = new();
    public Occluder() { fitType = FitScreen.FullScreen; }
    /// <summary>
    /// Keeps the sequence of calls as well as the result: a window covered and then uncovered holds
    /// false, true.
    /// </summary>
    protected override void OnUpdateOcclus(bool show) { told.Add(show); visible = show; }
    /// <summary>
    /// An occluder keeps its full size unless this is called; clearing the flag lets
    /// UIStacker.AdaptWinValidateSize shrink it above the banner slot.
    /// </summary>
    public void Adapt() => _ignoreAdapt = false;
}

/// <summary>
/// Both behave alike; the separate types let a test tell the lower window from the upper one.
/// </summary>
public class LowOccluder : Occluder { }
public class HighOccluder : Occluder { }

public class ConfigWindow : RecordingWindow
{
    public ConfigWindow(FitScreen fit, bool escape)
    {
        fitType = fit;
        closeWhenEscape = escape;
    }
}

/// <summary>A window that carries a priority.</summary>
public class PriorityWindow : RecordingWindow, IWinPriority { }

/// <summary>
/// Throws while it is being built, so a test can see what the manager does when creating a window
/// fails.
/// </summary>
public class BrokenWindow : WindowExtend
{
    public BrokenWindow() => throw new InvalidOperationException("broken on purpose");
}

public class NoPackageWindow : RecordingWindow { }
