using System.Text.Json;

namespace Chimera.Engine.UI;

/// <summary>One item of a UI package: a component (of some kind) or an image.</summary>
public sealed class PackageItem
{
    NTexture _texture;
    bool _textureTried;

    internal PackageItem(UIPackage owner, string id, string name, ObjectType type)
    {
        this.owner = owner; this.id = id; this.name = name; this.type = type;
    }

    public UIPackage owner { get; }
    public string id { get; }
    public string name { get; }
    public ObjectType type { get; }
    public float width { get; internal set; }
    public float height { get; internal set; }
    /// <summary>"ui://" + package id + item id.</summary>
    public string url => "ui://" + owner.id + id;
    /// <summary>Set when the package file described the item wrongly; such an item builds as an empty component.</summary>
    public bool isBroken { get; internal set; }

    /// <summary>For image items: the drawn shape, when the image is not a texture.</summary>
    public ShapeStyle shape { get; internal set; }
    /// <summary>For image items: the texture's resource path.</summary>
    public string texturePath { get; internal set; }

    public NTexture texture
    {
        get
        {
            if (!_textureTried && texturePath != null)
            {
                _textureTried = true;
                _texture = NTexture.Load(texturePath);
                if (_texture == null && NTexture.loader != null) Log.Warn($"UI package {owner.name}: item {name}: cannot load texture {texturePath}");
            }
            return _texture;
        }
    }

    internal JsonElement def;
    internal List<JsonElement> children = new();
    internal List<JsonElement> controllers = new();
    internal List<JsonElement> transitions = new();

    public override string ToString() => $"{owner.name}/{name} ({url})";
}
