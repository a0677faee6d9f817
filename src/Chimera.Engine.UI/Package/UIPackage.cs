using Chimera.Engine.Resources;

namespace Chimera.Engine.UI;

/// <summary>
/// A UI package: one JSON file under resources/UI/ (see docs/ui-package-format.md) holding named items.
/// Packages are added by resource path ("UI/Game") and then their items are created by package and item name
/// or by URL ("ui://" + package id + item id).
/// </summary>
public sealed class UIPackage
{
    static readonly List<UIPackage> Packages = new();

    readonly List<PackageItem> _items = new();
    readonly Dictionary<string, PackageItem> _byId = new(StringComparer.Ordinal);
    readonly Dictionary<string, PackageItem> _byName = new(StringComparer.Ordinal);

    internal UIPackage(string id, string name, string assetPath) { this.id = id; this.name = name; this.assetPath = assetPath; }

    public string id { get; }
    public string name { get; }
    /// <summary>The path the package was added from.</summary>
    public string assetPath { get; }
    public IReadOnlyList<PackageItem> items => _items;

    internal void AddItem(PackageItem item)
    {
        _items.Add(item);
        _byId[item.id] = item;
        _byName[item.name] = item;
    }

    public PackageItem GetItem(string itemId) => itemId != null && _byId.TryGetValue(itemId, out var i) ? i : null;
    public PackageItem GetItemByName(string itemName) => itemName != null && _byName.TryGetValue(itemName, out var i) ? i : null;

    /// <summary>Builds an item of this package; a missing item is logged and gives an empty component.</summary>
    public GObject CreateObject(string itemName)
    {
        var item = GetItemByName(itemName);
        if (item != null) return ObjectBuilder.Build(item);
        Log.Error($"UI package {name} ({assetPath}): no item named '{itemName}'");
        return new GComponent { name = itemName ?? "" };
    }

    // ---- registry

    public static IReadOnlyList<UIPackage> GetPackages() => Packages;
    public static UIPackage GetByName(string pkgName) => Packages.Find(p => p.name == pkgName);
    public static UIPackage GetById(string pkgId) => Packages.Find(p => p.id == pkgId);

    /// <summary>
    /// Adds a package from a resource path ("UI/Game", with or without ".json") or a file path.
    /// A package of the same name that is already added is returned as it is. A missing file is logged and gives
    /// null; a malformed file is logged and added as an empty package, whose items then build as empty components.
    /// </summary>
    public static UIPackage AddPackage(string assetPath)
    {
        if (string.IsNullOrEmpty(assetPath)) { Log.Error("UI package: empty path"); return null; }
        string existingName = Path.GetFileNameWithoutExtension(assetPath);
        var already = Packages.Find(p => p.assetPath == assetPath) ?? GetByName(existingName);
        if (already != null) return already;

        string text, source;
        var file = ResourceStore.Find(assetPath.EndsWith(".json", StringComparison.OrdinalIgnoreCase) ? assetPath : assetPath + ".json")
                   ?? ResourceStore.Find(assetPath);
        try
        {
            if (file != null) { text = file.ReadText(); source = file.RelativePath; }
            else if (File.Exists(assetPath)) { text = File.ReadAllText(assetPath); source = assetPath; }
            else
            {
                Log.Error($"UI package {assetPath}: file not found (looked for {assetPath}.json under {ResourceStore.Root})");
                return null;
            }
        }
        catch (Exception e)
        {
            Log.Error($"UI package {assetPath}: cannot read: {e.Message}");
            return null;
        }
        return AddPackageFromText(text, source, assetPath);
    }

    /// <summary>Adds a package from its JSON text; <paramref name="sourceName"/> names it in messages.</summary>
    public static UIPackage AddPackageFromText(string json, string sourceName, string assetPath = null)
    {
        var pkg = PackageLoader.Load(json, sourceName ?? "(text)", assetPath ?? sourceName);
        var same = GetByName(pkg.name) ?? GetById(pkg.id);
        if (same != null)
        {
            Log.Warn($"UI package {sourceName}: a package named '{pkg.name}' (id {pkg.id}) is already added; keeping that one");
            return same;
        }
        Packages.Add(pkg);
        return pkg;
    }

    /// <summary>Removes a package by name or id; objects built from it stay as they are.</summary>
    public static void RemovePackage(string nameOrId)
    {
        var pkg = GetByName(nameOrId) ?? GetById(nameOrId);
        if (pkg == null) { Log.Warn($"UI package: cannot remove '{nameOrId}': not added"); return; }
        Packages.Remove(pkg);
    }

    public static void RemoveAllPackages() => Packages.Clear();

    /// <summary>
    /// Builds an item by package and item name. A package that is not added gives null (logged);
    /// a missing or broken item gives an empty component (logged).
    /// </summary>
    public static GObject CreateObject(string pkgName, string itemName)
    {
        var pkg = GetByName(pkgName);
        if (pkg == null) { Log.Warn($"UI package '{pkgName}' is not added; cannot create '{itemName}'"); return null; }
        return pkg.CreateObject(itemName);
    }

    /// <summary>Builds an item by URL; null (logged) when no added package has it.</summary>
    public static GObject CreateObjectFromURL(string url)
    {
        var item = GetItemByURL(url);
        if (item == null) { Log.Warn($"UI package: no item for URL '{url}'"); return null; }
        return ObjectBuilder.Build(item);
    }

    /// <summary>"ui://" + package id + item id, or null when the package or item is unknown.</summary>
    public static string GetItemURL(string pkgName, string itemName) => GetByName(pkgName)?.GetItemByName(itemName)?.url;

    public static PackageItem GetItemByURL(string url)
    {
        if (url == null || !url.StartsWith("ui://", StringComparison.Ordinal)) return null;
        string rest = url.Substring(5);
        foreach (var p in Packages)
            if (rest.StartsWith(p.id, StringComparison.Ordinal) && p.GetItem(rest.Substring(p.id.Length)) is { } item)
                return item;
        return null;
    }

    public override string ToString() => $"{name} ({id})";
}
