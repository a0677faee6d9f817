namespace Chimera.Engine.UI;

/// <summary>
/// Makes the objects that packages describe. An item URL can be bound to a class: every way the toolkit builds
/// that item (by package and item name, by URL, as a child of another item, as a list item, as a loader's or a
/// window's content) then makes an instance of the bound class and runs its construct hook.
/// </summary>
public static class UIObjectFactory
{
    static readonly Dictionary<string, Func<GComponent>> Creators = new(StringComparer.Ordinal);

    /// <summary>Binds an item URL to a class deriving from <see cref="GComponent"/> with a parameterless constructor.</summary>
    public static void SetPackageItemExtension(string url, Type type)
    {
        if (string.IsNullOrEmpty(url) || type == null) { Log.Error("UI factory: binding needs a URL and a class"); return; }
        if (!typeof(GComponent).IsAssignableFrom(type) || type.IsAbstract || type.GetConstructor(Type.EmptyTypes) == null)
        {
            Log.Error($"UI factory: {type.FullName} cannot be bound to {url}: it must be a concrete component class with a parameterless constructor");
            return;
        }
        Creators[url] = () => (GComponent)Activator.CreateInstance(type);
    }

    public static void SetPackageItemExtension<T>(string url) where T : GComponent, new()
    {
        if (string.IsNullOrEmpty(url)) { Log.Error("UI factory: binding needs a URL"); return; }
        Creators[url] = () => new T();
    }

    public static void SetPackageItemExtension(string url, Func<GComponent> creator)
    {
        if (string.IsNullOrEmpty(url) || creator == null) { Log.Error("UI factory: binding needs a URL and a creator"); return; }
        Creators[url] = creator;
    }

    public static bool IsBound(string url) => url != null && Creators.ContainsKey(url);
    public static void RemovePackageItemExtension(string url) { if (url != null) Creators.Remove(url); }
    public static void Clear() => Creators.Clear();

    /// <summary>A new, unbuilt object for an item: its bound class, else the class of its kind.</summary>
    public static GObject NewObject(PackageItem item)
    {
        if (item.type == ObjectType.Image) return new GImage();
        if (!item.isBroken && Creators.TryGetValue(item.url, out var create))
        {
            try
            {
                var obj = create();
                if (obj != null) return obj;
                Log.Error($"UI factory: the creator bound to {item} gave nothing");
            }
            catch (Exception e)
            {
                Log.Exception(e, $"UI factory: creating the class bound to {item}");
            }
        }
        return item.isBroken ? new GComponent() : NewObject(item.type);
    }

    public static GObject NewObject(ObjectType type) => type switch
    {
        ObjectType.Image => new GImage(),
        ObjectType.Graph => new GGraph(),
        ObjectType.Text => new GTextField(),
        ObjectType.RichText => new GRichTextField(),
        ObjectType.InputText => new GTextInput(),
        ObjectType.Loader => new GLoader(),
        ObjectType.List => new GList(),
        ObjectType.Group => new GGroup(),
        ObjectType.Button => new GButton(),
        ObjectType.ProgressBar => new GProgressBar(),
        ObjectType.Slider => new GSlider(),
        ObjectType.Label => new GLabel(),
        _ => new GComponent(),
    };
}
