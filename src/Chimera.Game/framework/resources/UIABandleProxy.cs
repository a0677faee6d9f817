using Chimera.Engine.Bundles;

namespace Chimera.Game.Framework;

/// <summary>
/// A second way of getting UI packages, switched off: from bundles in the streaming folder. <see cref="UseBandleMode"/>
/// answers false for every package and nothing calls <see cref="LoadBandle"/>, so the UI loader uses the resources.
/// </summary>
public sealed class UIABandleProxy
{
    public delegate void OnBandleLoaded(AssetBundle ab, string packName);

    static UIABandleProxy _inst;
    public static UIABandleProxy inst => _inst ??= new UIABandleProxy();

    readonly Dictionary<string, string> _dictAbName2PackName = new(StringComparer.Ordinal);
    readonly List<string> _lstFoceSyncPack = new();

    public void Init() { }
    public void InitSpecialKey() { }

    public bool UseBandleMode(string packageName) => false;

    public void AppendSpecialKey(string pkName)
    {
        if (pkName == null) return;
        _dictAbName2PackName.TryAdd(pkName.ToLowerInvariant(), pkName);
    }

    public void AddFoceSyncPack(string packName)
    {
        if (packName != null && !_lstFoceSyncPack.Contains(packName)) _lstFoceSyncPack.Add(packName);
    }

    /// <summary>Loads "UI/" + the lower-case package name; a missing bundle is ignored.</summary>
    public void LoadBandle(string packageName, OnBandleLoaded onBandleLoaded)
    {
        if (packageName == null) return;
        string path = UITool.UI_DIR + packageName.ToLowerInvariant();
        AsyncABLoader.Load(path, (_, ab) =>
        {
            if (ab is not AssetBundle bundle) return;
            onBandleLoaded?.Invoke(bundle, AbName2PackName(bundle.name));
        }, _lstFoceSyncPack.Contains(packageName));
    }

    public string AbName2PackName(string abName) =>
        abName != null && _dictAbName2PackName.TryGetValue(abName, out string pack) ? pack : StringUtil.ToUpper1st(abName);

    internal static void ResetForTests() => _inst = null;
}
