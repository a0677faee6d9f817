/*
 * Compares puppets whose parts, fades or meshes were prepared ahead of time with puppets that make
 * them on demand. The usual pattern is a "fresh" and an "ahead" puppet in one world, put through
 * the same steps and then compared through Look or Surface, which turn visible state into text.
 * Two tests also measure allocated bytes, so the order of their steps and what runs outside the
 * measured span matter. Another follows a dropped piece through parking and reuse.
 */
using System.Numerics;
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

    /// <summary>
    /// Describes what a puppet shows as one text, with "+" marking combined parts. Names are
    /// sorted, so creation order makes no difference, and inactive objects are left out, so a part
    /// that was only prepared does not change the result.
    /// </summary>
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
        // Frames pass between preparing and comparing, so a prepared part that showed itself late
        // or changed hit points or speed would be noticed.
        _world.Frames(3);
        Assert.Equal(Look(fresh), Look(ahead));
        Assert.False(ahead.HasBestMatch(new[] { name }));
        // partObjects is keyed by template, so the prepared object can be looked up while it is
        // still hidden.
        Assert.False(ahead.partObjects[template].activeSelf);

        fresh.AddPart(name);
        ahead.AddPart(name);
        // Sixty frames let the fade-ins run out, so the materials are compared at rest.
        _world.Frames(60);
        Assert.Equal(Look(fresh), Look(ahead));
        Assert.True(ahead.HasBestMatch(new[] { name }));
        // Inactive children are searched too, so a second copy left hidden by the repeated
        // PreparePart or by AddPart would raise the count.
        Assert.Equal(1, ahead.GetComponentsInChildren<PartBase>(true).Count(p => p.name == PartNames.Of(name)));
        Assert.Empty(_world.Problems);
    }

    [Fact]
    public void A_lost_piece_falls_as_a_copy_that_is_parked_after_its_time_and_handed_out_again_as_it_was_made()
    {
        var p = _world.Puppet();
        var piece = p.branchTable.First(s => s != null).obj.name;
        // Finds the organ template by searching the puppet's built organs for the piece. LosePart
        // wants the enum name, so the next step compares that template with those of the four
        // organs.
        var organ = p.partObjects.First(kv => kv.Value.GetComponent<OrganPart>()?.parts.Any(x => x.name == piece) == true).Key;
        var organName = new[] { MergePartName.Organ_Arms, MergePartName.Organ_Body, MergePartName.Organ_Head, MergePartName.Organ_Legs }
            .First(o => _world.cfg.FetchPartPrefab(o) == organ);
        var template = _world.cfg.FetchBranchPartPrefab(piece);

        (GameObject copy, Vector3 velocity) Lose(Vector3 at)
        {
            p.transform.position = at;
            p.LosePart(organName, piece, false);
            var copy = EngineObject.FindObjectsOfType<DroppedPiece>().Single(d => d.template == template).gameObject;
            // The velocity is read one frame after the loss in both calls, so v1 and v2 are taken
            // at the same age and can be compared exactly.
            _world.Frame();
            return (copy, copy.GetComponent<Chimera.Engine.Physics.PhysicsBody>().velocity);
        }

        var (first, v1) = Lose(new Vector3(0, 0, 0));
        Assert.Equal("Branch", Chimera.Engine.Physics.Layers.LayerToName(first.transform.GetChild(0).gameObject.layer));
        first.transform.localScale = new Vector3(3); // moved and spun by the road: none of it stays
        first.transform.rotation = Quaternion.CreateFromYawPitchRoll(1, 0, 0);
        // The life is in seconds and a second is 60 frames; the 5 extra frames keep the check
        // clear of the exact moment of parking.
        _world.Frames((int)(DynamicPuppetCombiner.DroppedPieceLife * 60) + 5);
        Assert.False(first.activeSelf);
        Assert.Equal(1, DroppedPieces.ParkedCount(template));

        // A piece that is gone cannot be lost again, so it is shown once more before the second
        // loss.
        p.ShowPart(organName, piece);
        var (second, v2) = Lose(new Vector3(5, 0, 0));
        Assert.Same(first, second);
        // Equal velocities show that the reused copy did not add the new push to the motion it had
        // when it was parked.
        Assert.Equal(v1, v2); // the same push from rest
        Assert.Equal(template.transform.localScale, second.transform.localScale);
        Assert.Equal(Quaternion.Identity, second.transform.rotation);
        // Scale and rotation go back to the template's state, but the position follows the puppet,
        // which now stands at x = 5.
        Assert.Equal(5f, second.transform.position.X, 3);
        // Reuse must not add another physics body to a copy that already has one.
        Assert.Single(second.GetComponents<Chimera.Engine.Physics.PhysicsBody>());
        Assert.Empty(_world.Problems);
    }
    /// <summary>
    /// Writes down queue, keywords and all properties of a piece's material, with texture names.
    /// Separate material copies can thus be compared by content where comparing references would
    /// fail. Hidden renderers are included.
    /// </summary>
    static string Surface(GameObject piece)
    {
        var m = piece.GetComponentInChildren<Renderer>(true).sharedMaterial;
        var props = m.properties.Select(x => x.name + "=" + x.value + (x.texture != null ? ":" + x.texture.name : ""));
        return $"{m.renderQueue} {string.Join(",", m.shaderKeywords)} {string.Join(",", props)}";
    }

    [Fact]
    public void A_piece_whose_fade_was_made_ahead_is_left_as_it_is_until_given_then_fades_as_before_without_allocating()
    {
        var fresh = _world.Puppet();
        var ahead = _world.Puppet();
        ahead.PrepareMeshes();
        // the rows past the start pieces: hidden, and given one by one as doors would
        var rows = _world.cfg.branchPartCfg.branchPartInfos.Select(r => r.buff.branchName).Where(n => ahead.branchTable.All(s => s?.obj?.name != n)).Take(4).ToList();
        GameObject PieceOf(PuppetFrankCombiner p, string name) =>
            p.partObjects.Values.Select(o => o.GetComponent<OrganPart>()).Where(o => o != null).SelectMany(o => o.parts).First(x => x.name == name);
        MergePartName OrganOf(string piece) =>
            new[] { MergePartName.Organ_Arms, MergePartName.Organ_Body, MergePartName.Organ_Head, MergePartName.Organ_Legs }
                .First(o => _world.cfg.FetchPartPrefab(o).GetComponent<OrganPart>().parts.Any(x => x.name == piece));
        var first = PieceOf(ahead, rows[0]);
        // Kept as a reference to the shared material. Later checks ask for this same object, so a
        // copy that merely looks alike would fail.
        var before = first.GetComponentInChildren<Renderer>(true).sharedMaterial;
        _world.Frames(40);
        Assert.Same(before, first.GetComponentInChildren<Renderer>(true).sharedMaterial); // nothing put on ahead

        foreach (var row in rows)
        {
            // Both puppets are given the row before the same frames run, so their fades are at the
            // same point when compared.
            fresh.ShowPart(OrganOf(row), row); // its transition made now
            // The organ is looked up before the byte count is taken, because the LINQ search
            // allocates and would be charged to ShowPart.
            var organ = OrganOf(row);
            long bytes = GC.GetAllocatedBytesForCurrentThread();
            ahead.ShowPart(organ, row);
            _world.Frames(18); // mid-fade
            long spent = GC.GetAllocatedBytesForCurrentThread() - bytes;
            Assert.Contains(Material.DissolveKeyword, Surface(PieceOf(ahead, row)));
            Assert.Equal(Surface(PieceOf(fresh, row)), Surface(PieceOf(ahead, row)));
            if (row != rows[0]) Assert.Equal(0, spent); // the first piece given warms the puppet's own bookkeeping
            // Together with the 18 frames above this makes 48, enough for the fade to end and the
            // shared material to return.
            _world.Frames(30);
            Assert.Same(before, first.GetComponentInChildren<Renderer>(true).sharedMaterial); // the shared one back
            Assert.Equal(Surface(PieceOf(fresh, row)), Surface(PieceOf(ahead, row)));
            Assert.Equal(fresh.hp, ahead.hp);
        }
        Assert.Empty(_world.Problems);
    }
    [Fact]
    public void A_puppet_prepared_at_level_build_starts_late_as_a_fresh_one_would_and_allocates_less()
    {
        // Returns the bytes allocated by waking a parked puppet and running three frames. The
        // frame before the count keeps work still due from earlier steps out of the result.
        long Start(PuppetFrankCombiner p)
        {
            _world.Frame();
            long bytes = GC.GetAllocatedBytesForCurrentThread();
            p.gameObject.SetActive(true);
            _world.Frames(3);
            return GC.GetAllocatedBytesForCurrentThread() - bytes;
        }
        PuppetFrankCombiner Parked()
        {
            var go = EngineObject.Instantiate(Templates.Get("Prefabs/Puppet/EnemyPuppet"), Vector3.Zero, Quaternion.Identity);
            // Switched off before any frame runs, so the puppet's first frames happen inside
            // Start, where they are measured.
            go.SetActive(false);
            return go.GetComponent<PuppetFrankCombiner>();
        }
        // This puppet is started only to take the one-time costs of first use, so they are not
        // charged to either measured puppet.
        var warm = Parked();
        warm.PrepareMeshes();
        Start(warm);
        var fresh = Parked();
        var ahead = Parked();
        ahead.PrepareMeshes();
        // The prepared puppet is measured first. Any first-use cost still left would fall on it,
        // so the order cannot make the preparation look better than it is.
        long aheadBytes = Start(ahead);
        long freshBytes = Start(fresh);
        // the fades, branch table, rows and slots were made at level build
        Assert.True(aheadBytes < freshBytes, $"{aheadBytes} B starting a prepared puppet, {freshBytes} B an unprepared one");
        _world.Frames(60);
        Assert.Equal(Look(fresh), Look(ahead));
        // Names and hit points are compared row by row, including the empty rows, which Look does
        // not show.
        Assert.Equal(fresh.branchTable.Select(r => r?.obj?.name + ":" + r?.hp), ahead.branchTable.Select(r => r?.obj?.name + ":" + r?.hp));
        Assert.Empty(_world.Problems);
    }
}
