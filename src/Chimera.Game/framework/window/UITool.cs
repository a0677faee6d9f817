using Chimera.Engine;
using Chimera.Engine.UI;

namespace Chimera.Game.Framework;

/// <summary>
/// Loads the UI packages the screens are built from, queues the callbacks of requests for a package that is
/// still loading, and remembers which packages are persistent so that <see cref="RemoveAllPackage"/> keeps them.
/// Packages come from the resource folder <see cref="UI_DIR"/> synchronously, or, when an asynchronous loader
/// is installed with <see cref="Init4ABMode"/> and claims the package, from that loader. Main thread only.
/// </summary>
public static class UITool
{
    public static string UI_DIR = "UI/";

    static readonly List<string> _lstPackAdded = new();
    static readonly List<string> _lstPackPersistence = new();
    static readonly Dictionary<string, List<Action>> _dicLoadingCallBack = new(StringComparer.Ordinal);
    static Func<string, bool> _calleeUseBandleMode;
    static Action<string, Action<string, string>> _calleeLoadBandle;

    public static IReadOnlyList<string> addedPackages => _lstPackAdded;
    public static IReadOnlyList<string> persistentPackages => _lstPackPersistence;

    public static void LoadUIPackage(string packageName, bool needDisposeWhenRestart = true) =>
        LoadUIPackage(packageName, null, needDisposeWhenRestart, "");

    /// <summary>
    /// Makes a package available and then calls <paramref name="onComplete"/> (which may be null). With
    /// <paramref name="needDisposeWhenRestart"/> false the package is persistent: <see cref="RemoveAllPackage"/> keeps it.
    /// </summary>
    public static void LoadUIPackage(string packageName, Action onComplete, bool needDisposeWhenRestart = true, string dirOffset = "")
    {
        if (string.IsNullOrEmpty(packageName))
        {
            Log.Error("@UITool LoadUIPackage: no package name");
            Run(onComplete, packageName);
            return;
        }
        if (!needDisposeWhenRestart && !_lstPackPersistence.Contains(packageName)) _lstPackPersistence.Add(packageName);

        if (_lstPackAdded.Contains(packageName))
        {
            if (UIPackage.GetByName(packageName) != null)
            {
                Run(onComplete, packageName);
                return;
            }
            _lstPackAdded.Remove(packageName); // taken out of the toolkit behind our back: load it again
        }

        if (_dicLoadingCallBack.TryGetValue(packageName, out var waiting))
        {
            if (!waiting.Contains(onComplete)) waiting.Add(onComplete);
            return;
        }

        _dicLoadingCallBack[packageName] = new List<Action> { onComplete };
        if (_calleeUseBandleMode != null && _calleeLoadBandle != null && AskBundleMode(packageName))
        {
            try { _calleeLoadBandle(packageName, OnPackBandleLoaded); }
            catch (Exception e)
            {
                Log.Exception(e, "@UITool bundle load of " + packageName);
                OnPackAdded(packageName, false);
            }
            return;
        }

        var pkg = UIPackage.AddPackage(UI_DIR + (dirOffset ?? "") + packageName);
        OnPackAdded(packageName, pkg != null);
    }

    static bool AskBundleMode(string packageName)
    {
        try { return _calleeUseBandleMode(packageName); }
        catch (Exception e) { Log.Exception(e, "@UITool bundle mode of " + packageName); return false; }
    }

    /// <summary>
    /// Installs an asynchronous package source: <paramref name="calleeUseBandle"/> says which packages it serves,
    /// <paramref name="calleeLoadBandle"/> loads one and answers (on the main thread) with the package text and its name.
    /// </summary>
    public static void Init4ABMode(Func<string, bool> calleeUseBandle, Action<string, Action<string, string>> calleeLoadBandle)
    {
        _calleeUseBandleMode = calleeUseBandle;
        _calleeLoadBandle = calleeLoadBandle;
    }

    /// <summary>The asynchronous loader's answer: the package text, and the name it was asked for (empty: the package's own name).</summary>
    public static void OnPackBandleLoaded(string packageText, string packName)
    {
        UIPackage pkg = null;
        if (!string.IsNullOrEmpty(packageText))
            pkg = UIPackage.AddPackageFromText(packageText, (packName ?? "") + "_fui", string.IsNullOrEmpty(packName) ? null : UI_DIR + packName);
        else
            Log.Error($"@UITool package {packName}: the loader gave nothing");
        if (string.IsNullOrEmpty(packName)) packName = pkg?.name;
        if (string.IsNullOrEmpty(packName)) return;
        OnPackAdded(packName, pkg != null);
    }

    static void OnPackAdded(string name, bool added)
    {
        if (added && !_lstPackAdded.Contains(name)) _lstPackAdded.Add(name);
        // A package that failed to load still answers its waiting requests (their windows open without content)
        // but is not recorded as added, so the next request tries again.
        if (!_dicLoadingCallBack.TryGetValue(name, out var waiting)) return;
        _dicLoadingCallBack.Remove(name);
        foreach (var cb in waiting) Run(cb, name);
    }

    static void Run(Action cb, string name)
    {
        if (cb == null) return;
        try { cb(); }
        catch (Exception e) { Log.Exception(e, "@UITool package callback of " + name); }
    }

    /// <summary>Removes an added package from the toolkit (its persistence is kept); nothing when it is not added.</summary>
    public static void RemovePackage(string packageName)
    {
        if (!_lstPackAdded.Remove(packageName)) return;
        if (UIPackage.GetByName(packageName) != null) UIPackage.RemovePackage(packageName);
    }

    /// <summary>Removes every added package that is not persistent.</summary>
    public static void RemoveAllPackage()
    {
        foreach (var name in _lstPackAdded.Where(n => !_lstPackPersistence.Contains(n)).ToArray()) RemovePackage(name);
    }

    public static bool IsAdded(string packageName) => _lstPackAdded.Contains(packageName);
    public static bool IsLoading(string packageName) => _dicLoadingCallBack.ContainsKey(packageName);

    internal static void ResetForTests()
    {
        UI_DIR = "UI/";
        _lstPackAdded.Clear();
        _lstPackPersistence.Clear();
        _dicLoadingCallBack.Clear();
        _calleeUseBandleMode = null;
        _calleeLoadBandle = null;
    }
}
