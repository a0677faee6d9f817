using System.Numerics;
using Chimera.Engine;
using Chimera.Engine.Rendering;

namespace Chimera.Game.Puppet;

/// <summary>Lays out a row of sprites from resource paths, centred on a new container object.</summary>
public class SpriteCreate : Component
{
    [SerializeField] protected Vector3 _childSpacing = new(0.1f, 0, 0);
    [SerializeField] protected Vector3 _childSize = Vector3.One;

    /// <summary>A new object named <paramref name="parentName"/> holding one sprite per path, spaced by <paramref name="spacing"/> and centred.</summary>
    public virtual GameObject CreateContainer(IReadOnlyList<string> paths, Vector3 spacing, Vector3 size, string parentName)
    {
        var container = new GameObject(parentName);
        int n = paths?.Count ?? 0;
        for (int i = 0; i < n; i++)
        {
            var child = CreateSprite(paths[i]);
            child.transform.SetParent(container.transform, false);
            child.transform.localPosition = spacing * (i - (n - 1) / 2f);
            child.transform.localScale = _childSize;
        }
        return container;
    }

    /// <summary>An object named after the sprite of <paramref name="path"/>, showing it.</summary>
    public virtual GameObject CreateSprite(string path)
    {
        var sprite = SpriteLoader.GetSprite(path);
        var go = new GameObject(sprite?.name ?? path);
        go.AddComponent<SpriteRenderer>().sprite = sprite;
        return go;
    }
}
