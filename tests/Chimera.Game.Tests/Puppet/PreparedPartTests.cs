using Chimera.Engine;
using Chimera.Engine.Rendering;
using Chimera.Game.GameState;
using Chimera.Game.Puppet;
using Xunit;

namespace Chimera.Game.Tests.Puppet;

/// <summary>Parts made ahead of a run (hidden until a door gives them) against parts made when the door is passed.</summary>
[Collection(PuppetCollection.Name)]
public sealed class PreparedPartTests : IDisposable
{
    readonly PuppetWorld _world = new();
    public void Dispose() => _world.Dispose();

    static string Look(PuppetFrankCombiner p)
    {
        var shown = p.attached.Where(a => a != null && a.gameObject.activeInHierarchy).Select(a => a.name + (a.isCombined ? "+" : "")).OrderBy(n => n);
        var meshes = p.GetComponentsInChildren<MeshRenderer>().Where(r => r.gameObject.activeInHierarchy)
            .Select(r => r.gameObject.name + ":" + r.sharedMaterial?.color + ":" + r.sharedMaterial?.mainTexture?.name).OrderBy(n => n);
        return $"{string.Join(",", shown)} | hp {p.hp} | lead {p.syncerCurrent?.name} | skin x{p.speedMulti} | {string.Join(";", meshes)}";
    }

    [Theory]
    [InlineData(MergePartName.Cheetah_Legs)] // a part that switches the lead skeleton
    [InlineData(MergePartName.Eagle_Wings)]
    [InlineData(MergePartName.Giraffe_Head)] // wears the hat
    public void A_part_made_ahead_stays_out_of_the_puppet_until_given_and_then_looks_as_one_made_at_the_door(MergePartName name)
    {
        var fresh = _world.Puppet();
        var ahead = _world.Puppet();
        var template = _world.cfg.FetchPartPrefab(name);
        ahead.PreparePart(template);
        ahead.PreparePart(template); // once only
        _world.Frames(3);
        Assert.Equal(Look(fresh), Look(ahead));
        Assert.False(ahead.HasBestMatch(new[] { name }));
        Assert.False(ahead.partObjects[template].activeSelf);

        fresh.AddPart(name);
        ahead.AddPart(name);
        _world.Frames(60);
        Assert.Equal(Look(fresh), Look(ahead));
        Assert.True(ahead.HasBestMatch(new[] { name }));
        Assert.Equal(1, ahead.GetComponentsInChildren<PartBase>(true).Count(p => p.name == PartNames.Of(name)));
        Assert.Empty(_world.Problems);
    }
}
