using Chimera.Engine;
using Chimera.Engine.Rendering;
using Chimera.Game.GameState;

namespace Chimera.Game.Puppet;

/// <summary>
/// Puts skins on a puppet's parts and sums their speed bonus. The parts it skins (<see cref="_lstSkinedPart"/>) are
/// fixed before its first frame; a part wears its skin from when the puppet first makes it, and its bonus counts
/// while it is shown. Without a catalogue there are no skins.
/// </summary>
public class PuppetSkinner : Component
{
    /// <summary>Skin data by part; installed by the runner catalogue.</summary>
    public static Func<MergePartName, PartSkinData> fetchSkinData;

    protected List<MergePartName> _lstSkinedPart = new();
    protected readonly List<PartBase> _lstPartAdd = new();
    protected float _speedMulti;

    public float speedMulti => _speedMulti;
    public IReadOnlyList<MergePartName> skinnedParts => _lstSkinedPart;

    protected override void Awake() => FillSkinList();

    /// <summary>Where the subclasses choose the parts they skin.</summary>
    protected virtual void FillSkinList() { }

    public void InitSkinInfo(List<MergePartName> parts) => _lstSkinedPart = parts ?? new List<MergePartName>();

    static PartSkinData Fetch(MergePartName name) => fetchSkinData?.Invoke(name);

    bool Skinned(PartBase part, out MergePartName name)
    {
        name = default;
        return part != null && PartNames.TryPart(part.name, out name) && _lstSkinedPart.Contains(name);
    }

    /// <summary>Puts the part's skin on it (a new part object): on every renderer of a turtle shell, else on the part's surface.</summary>
    public void SkinPart(PartBase part)
    {
        if (!Skinned(part, out var name)) return;
        var data = Fetch(name);
        if (data == null) return;
        if (name == MergePartName.Turtle_Shell) SkinMultiPart(part, data.texSkin);
        else PartSurface.Of(part.gameObject)?.OwnMaterial()?.SetTexture(Material.MainTex, data.texSkin);
    }

    /// <summary>Every renderer under the part gets its own material copy with <paramref name="texture"/> as its main texture.</summary>
    public static void SkinMultiPart(PartBase part, Texture texture)
    {
        if (part == null) return;
        foreach (var r in part.GetComponentsInChildren<Renderer>(true)) r.material.mainTexture = texture;
    }

    /// <summary>Counts the part's skin bonus once while it is shown.</summary>
    public void AddPart(PartBase part)
    {
        if (!Skinned(part, out var name) || _lstPartAdd.Contains(part)) return;
        _lstPartAdd.Add(part);
        var data = Fetch(name);
        if (data != null) _speedMulti += data.speedMulti;
    }

    /// <summary>Takes the bonus of a replaced part back (never below 0).</summary>
    public void RemovePart(PartBase part)
    {
        if (part == null || !PartNames.TryPart(part.name, out var name) || !_lstPartAdd.Remove(part)) return;
        var data = Fetch(name);
        if (data != null) _speedMulti = MathF.Max(0, _speedMulti - data.speedMulti);
    }
}
