/*
 * Feeds the puppet code hp tables, catalogues and prefabs that are broken or absent, and checks
 * the problems logged and the values the puppets fall back to. A test first builds a PuppetWorld,
 * which gets its templates while the usual resource root is in place, and may then call
 * HpTableRoot to point ResourceStore.Root at a temporary folder. After that switch, new lookups
 * find just what the test wrote there. xUnit makes a new instance per test, so the fields hold one
 * test's state, and Dispose puts the static root back.
 */
using Chimera.Engine;
using Chimera.Engine.Animation;
using Chimera.Engine.Resources;
using Chimera.Game.GameState;
using Chimera.Game.Puppet;
using Xunit;

namespace Chimera.Game.Tests.Puppet;

/// <summary>Broken or missing puppet data: logged with the file and the place in it, and the game goes on.</summary>
[Collection(PuppetCollection.Name)]
public sealed class PuppetBadInputTests : IDisposable
{
    PuppetWorld _world;
    /// <summary>
    /// Both stay null until HpTableRoot runs, which tells Dispose whether there is a root to
    /// restore and a folder to delete.
    /// </summary>
    string _tempRoot, _root;

    public void Dispose()
    {
        if (_root != null) ResourceStore.Root = _root;
        _world?.Dispose();
        // An IOException, as from a file still held open, is swallowed so that cleanup doesn't
        // fail the test.
        if (_tempRoot != null) try { Directory.Delete(_tempRoot, true); } catch (IOException) { }
    }

    /// <summary>A resource folder holding one level hp table of <paramref name="text"/>.</summary>
    void HpTableRoot(string text)
    {
        // Call this once per test: a second call would save the temporary folder as the root to go
        // back to.
        _root = ResourceStore.Root;
        _tempRoot = Path.Combine(Path.GetTempPath(), "chimera-puppet-res-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Path.Combine(_tempRoot, "cfg"));
        // A null text writes no file but still switches the root, which gives the missing-table
        // case and a bare folder for the catalogue test.
        if (text != null) File.WriteAllText(Path.Combine(_tempRoot, "cfg", "LevelHp.json"), text);
        ResourceStore.Root = _tempRoot;
    }

    [Fact]
    public void The_level_hp_table_covers_levels_1_to_12_and_starts_at_40_and_10()
    {
        _world = new PuppetWorld(catalogue: false, fader: false);
        var table = LevelHpTable.Load("cfg/LevelHp");
        for (int level = 1; level <= 12; level++) Assert.NotNull(LevelHpTable.Find(table, level));
        var first = LevelHpTable.Find(table, 1);
        Assert.Equal((40, 10), (first.hp, first.atk));
        Assert.Empty(_world.Problems);
    }

    /// <summary>
    /// Each row pairs the table's text with a fragment the log line must hold, such as [0].hp when
    /// the first row's hp is a word.
    /// </summary>
    [Theory]
    [InlineData(null, "no such resource")]
    [InlineData("[{\"startlevel\": 1,", "malformed JSON")]
    [InlineData("{\"startlevel\": 1}", "must be an array")]
    [InlineData("[{\"startlevel\": 1, \"endlevel\": 9, \"hp\": \"lots\", \"atk\": 3}]", "[0].hp")]
    [InlineData("[7]", "[0]: a row must be an object")]
    public void A_broken_hp_table_leaves_puppets_at_40_and_10(string text, string said)
    {
        _world = new PuppetWorld();
        var template = Templates.Get("Prefabs/Puppet/PlayerPuppet"); // loaded before the table goes bad
        HpTableRoot(text);
        var p = EngineObject.Instantiate(template).GetComponent<PuppetFrankCombiner>();
        var q = EngineObject.Instantiate(template).GetComponent<PuppetFrankCombiner>();
        _world.Frame();
        Assert.Equal((40f, 10f), (p.hp, p.damage));
        Assert.Equal((40f, 10f), (q.hp, q.damage));
        var lines = _world.Problems.Where(l => l.Contains("Level hp table")).ToList();
        Assert.Single(lines); // once per file, not per puppet
        Assert.Contains("cfg/LevelHp", lines[0]);
        Assert.Contains(said, lines[0]);
    }

    [Fact]
    public void A_bad_row_is_left_out_and_the_next_one_covers_the_level()
    {
        _world = new PuppetWorld(catalogue: false, fader: false);
        // Row 0 has no hp and is dropped whole; were it kept, level 3 could come back with its atk
        // of 99 instead of 12.
        HpTableRoot("[{\"startlevel\": 1, \"endlevel\": 5, \"atk\": 99}, {\"startlevel\": 1, \"endlevel\": 5, \"hp\": 70, \"atk\": 12}]");
        var row = LevelHpTable.Find(LevelHpTable.Load("cfg/LevelHp"), 3);
        Assert.Equal((70, 12), (row.hp, row.atk));
        Assert.Single(_world.Problems, l => l.Contains("[0].hp"));
    }

    [Fact]
    public void Without_a_catalogue_a_puppet_takes_no_parts_skins_or_hats_and_keeps_going()
    {
        _world = new PuppetWorld(catalogue: false);
        var p = _world.Puppet("AiPuppet");
        p.AddPart(MergePartName.Cheetah_Legs);
        p.ShowPart(MergePartName.Organ_Body, "Heart_0");
        p.LosePart(MergePartName.Organ_Body, "Spine_0", true);
        p.hater.ChangeHat(FrankHat.Santa);
        p.ChangeAnm(BodyAnmType.RUN);
        // The hit of 5 leaves 35 below, which fits a start of 40: damage still counts without a
        // catalogue.
        Assert.False(p.OnHit(5, false));
        _world.Frames(3);
        Assert.Null(p.hater.objHat);
        Assert.Equal(0f, p.speedMulti);
        Assert.Equal(35f, p.hp);
        Assert.DoesNotContain(p.attached, a => a.name == "Cheetah_Legs");
    }

    [Fact]
    public void A_catalogue_piece_without_a_row_is_reported_with_the_file_and_the_path()
    {
        _world = new PuppetWorld(catalogue: false);
        HpTableRoot(null);
        var dir = Path.Combine(_tempRoot, "Prefabs", "Bad");
        Directory.CreateDirectory(dir);
        // Heart_0 has two rows in branchPartInfos and Lost_9 has none. So Lost_9 is reported as
        // without a row from both arrays, and Heart_0's repeat at index 1 as a second row.
        // Lost_9.json also has no children, which gives the "no child" fault.
        File.WriteAllText(Path.Combine(dir, "Organ_Body.json"), """
            { "root": { "name": "Organ_Body", "components": [ { "type": "OrganPart", "fields": { "typePart": "BODY", "parts": [ "Heart_0", "Lost_9" ] } } ],
                        "children": [ { "name": "Heart_0" }, { "name": "Lost_9" } ] } }
            """);
        File.WriteAllText(Path.Combine(dir, "Lost_9.json"), """{ "root": { "name": "Lost_9" } }""");
        File.WriteAllText(Path.Combine(dir, "Cfg.json"), """
            { "root": { "name": "Cfg", "components": [ { "type": "FrankensteinCfg", "fields": {
                "_arrAllParts": [ { "template": "Prefabs/Bad/Organ_Body" } ],
                "_arrAllBranchPart": [ { "template": "Prefabs/Bad/Lost_9" } ],
                "_branchPartCfg": { "branchPartInfos": [ { "hp": 10, "buff": { "branchName": "Heart_0" } }, { "hp": 0, "buff": { "branchName": "Heart_0" } } ] } } } ] } }
            """);
        // Loading alone runs the checks, as nothing is instantiated here, and a catalogue with
        // faults still comes back as a template.
        Assert.NotNull(Templates.Get("Prefabs/Bad/Cfg"));
        var faults = _world.Problems.Where(l => l.Contains("Prefabs/Bad/Cfg")).ToList();
        Assert.Contains(faults, l => l.Contains("_arrAllParts[0]") && l.Contains("Lost_9") && l.Contains("no row"));
        Assert.Contains(faults, l => l.Contains("_arrAllBranchPart[0]") && l.Contains("no row"));
        Assert.Contains(faults, l => l.Contains("_arrAllBranchPart[0]") && l.Contains("no child"));
        Assert.Contains(faults, l => l.Contains("branchPartInfos[1]") && l.Contains("second row"));
    }

    [Fact]
    public void A_first_preview_of_a_part_outside_the_four_groups_uses_the_first_presentation()
    {
        _world = new PuppetWorld();
        var show = EngineObject.Instantiate(UI.Game.UIFrankWrapper.prefShowPart).GetComponent<FrankPartShow>();
        _world.Frame();
        show.ShowNewPart(MergePartName.Human_Head, 0);
        // 90 frames of 1/60 s give the preview 1.5 s to attach the head.
        _world.Frames(90);
        Assert.Contains(show.puppet.attached, a => a.name == "Human_Head" && a.isCombined);
        Assert.NotNull(show.data);
        Assert.True(show.anmDance.enabled);
        Assert.Same(show.data.controller, show.anmDance.runtimeAnimatorController);
        Assert.Empty(_world.Problems);
    }
}
