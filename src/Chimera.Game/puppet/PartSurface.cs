using Chimera.Engine;
using Chimera.Engine.Rendering;

namespace Chimera.Game.Puppet;

/// <summary>
/// What a part's transitions and skins draw on: the first renderer under the part (inactive ones included) and
/// every other renderer under it that shares that renderer's material. A part merged per bone draws one mesh
/// per bone with one material, so those renderers change material together, as one renderer would.
/// </summary>
public sealed class PartSurface
{
    readonly List<Renderer> _renderers = new();

    PartSurface(Renderer first)
    {
        this.first = first;
        _renderers.Add(first);
    }

    public Renderer first { get; }
    public IReadOnlyList<Renderer> renderers => _renderers;
    public Material sharedMaterial => first.sharedMaterial;

    /// <summary>The surface of <paramref name="part"/>; none when nothing under it draws.</summary>
    public static PartSurface Of(GameObject part)
    {
        if (part == null) return null;
        var all = part.GetComponentsInChildren<Renderer>(true);
        if (all.Length == 0) return null;
        var s = new PartSurface(all[0]);
        var shared = all[0].sharedMaterial;
        for (int i = 1; i < all.Length; i++)
            if (shared != null && ReferenceEquals(all[i].sharedMaterial, shared)) s._renderers.Add(all[i]);
        return s;
    }

    /// <summary>The first renderer's own copy of its material (made now on the first call), put on the whole surface.</summary>
    public Material OwnMaterial()
    {
        var m = first.material;
        Put(m);
        return m;
    }

    /// <summary>Puts <paramref name="material"/> on every renderer of the surface.</summary>
    public void Put(Material material)
    {
        for (int i = 0; i < _renderers.Count; i++)
            if (_renderers[i] != null) _renderers[i].sharedMaterial = material;
    }
}
