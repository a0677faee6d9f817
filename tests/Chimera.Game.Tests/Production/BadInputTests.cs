/*
 * Feeds damaged scenes, asset files and saves to the lab and checks that each fault is logged
 * while the rest keeps working. GameStateWorld supplies the environment, advances the frames and
 * collects the log that Logged searches. Scenes and assets are parsed from text or loaded by path;
 * saved values are planted before the scene that reads them is built. The classes under test keep
 * static state, so the tests share one collection and dispose their world after each run.
 */
using Chimera.Engine;
using Chimera.Engine.Storage;
using Chimera.Game.Framework;
using Chimera.Game.GameState;
using Chimera.Game.Production;
using Chimera.Game.Tests.GameState;
using Xunit;

namespace Chimera.Game.Tests.Production;

/// <summary>Broken files and damaged saves: logged with the file and the path in it, the lab runs on, nothing saved is lost.</summary>
[Collection(GameStateCollection.Name)]
public sealed class BadInputTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance of the class for each test, so every test and every theory case
    /// starts with its own world.
    /// </summary>
    readonly GameStateWorld _world = new();
    public void Dispose() => _world.Dispose();

    /// <summary>
    /// Only the machine asset in the second object is missing. The objects after it are there to
    /// show that building goes on past the error.
    /// </summary>
    const string Broken = @"{ ""objects"": [
      { ""name"": ""IdleGameCfg"", ""components"": [ { ""type"": ""IdleGameCfg"", ""fields"": { ""_produceSpeed"": 1 } } ] },
      { ""name"": ""Gene"", ""components"": [
          { ""type"": ""MachineGene2Box"", ""fields"": { ""machineConfigTable"": { ""res"": ""Assets/Lab/NoSuchMachine"" }, ""_upgradedSystem"": { ""ref"": ""Gene"" } } },
          { ""type"": ""UpgradedSystem"", ""fields"": { ""_config"": { ""res"": ""Assets/Lab/Upgrade_GeneToBox"" } } } ] },
      { ""name"": ""Auto"", ""components"": [ { ""type"": ""AutoCreateMachine"" } ] },
      { ""name"": ""Mover"", ""components"": [ { ""type"": ""TimerTrigger"", ""fields"": { ""_timing"": 1, ""_spacingTime"": 1, ""_isTiming"": true } } ] }
    ] }";

    [Fact]
    public void A_machine_whose_asset_is_missing_is_left_out_keeping_its_saved_record_and_the_rest_runs()
    {
        var state = IdleInfoManager.Inst;
        // The record gets values that differ from a fresh one before the scene is built, so
        // overwriting it with defaults would show.
        var saved = state.GetRecord<MachineRecord>(RecordKey.Machine_GeneToBox);
        saved.isUnlock = true;
        saved.nextStage = 3;
        saved.stuffCount = 777;
        state.SetRecord(RecordKey.Machine_GeneToBox, saved);
        // The saved text itself is kept for comparison, so even a rewrite with changed fields
        // would be noticed after the 30 frames.
        string before = GameData.dicJson[RecordKey.Machine_GeneToBox];
        // The automatic machine may or may not have a record at this point; the test only demands
        // that this doesn't change.
        bool autoBefore = GameData.dicJson.ContainsKey(RecordKey.Machine_AutoCreate);

        // Build returns the number of errors and doesn't throw, so the frames below run on
        // whatever could be built.
        int errors = SceneBuilder.Build(SceneFile.Parse(Broken, "Scenes/Broken"), SceneManager.GetActiveScene());
        for (int i = 0; i < 30; i++) _world.Frame();

        Assert.True(errors > 0);
        Assert.True(_world.Logged(LogLevel.Error, "Asset file not found: Assets/Lab/NoSuchMachine"));
        // The path counts from zero: objects[1] is "Gene" and components[0] its MachineGene2Box.
        Assert.True(_world.Logged(LogLevel.Error, "Scenes/Broken: objects[1].components[0].fields.machineConfigTable"));
        Assert.True(MachineGene2Box.inst.isLeftOut);
        // The automatic machine has no fault of its own in the scene text, yet it must be switched
        // off when the machine is left out.
        Assert.False(EngineObject.FindObjectOfType<AutoCreateMachine>(true).enabled);
        Assert.Equal(before, GameData.dicJson[RecordKey.Machine_GeneToBox]);
        Assert.Equal(autoBefore, GameData.dicJson.ContainsKey(RecordKey.Machine_AutoCreate));
        Assert.True(GameObject.Find("Mover").GetComponent<TimerTrigger>().time > 0 || GameObject.Find("Mover").GetComponent<TimerTrigger>().isTiming);
    }

    [Theory]
    [InlineData("{ \"asset\": { \"unlockDeplete\": \"lots\" } }", "asset.unlockDeplete")]
    [InlineData("{ \"asset\": { \"unlockDeplete\": 5, ", "malformed JSON")]
    [InlineData("{ \"machines\": [] }", "needs an \"asset\" object")]
    [InlineData("{ \"asset\": { \"assetType\": \"MachineConfig\" } }", "is no UpgradedConfig")]
    public void An_asset_file_that_cannot_be_read_is_logged_by_file_and_path(string text, string message)
    {
        // The four texts fail at different stages: a field of the wrong kind, JSON that breaks
        // off, a missing "asset" object and a type that doesn't match the one asked for.
        var asset = DataAssets.Parse(text, "Assets/Lab/Damaged", typeof(UpgradedConfig));
        Assert.True(_world.Logged(LogLevel.Error, "Assets/Lab/Damaged"));
        Assert.True(_world.Logged(LogLevel.Error, message));
        // Parse may return null or an object; if there is one, the unreadable field must have kept
        // its default of 0.
        if (asset != null) Assert.Equal(0, ((UpgradedConfig)asset).unlockDeplete);
    }

    [Fact]
    public void An_asset_file_is_read_once_and_shared_and_a_subclass_is_named_in_it()
    {
        var a = DataAssets.Load<EscalateSO>("Assets/Lab/Escalate_Producer_F5");
        // The caller asks for the base type and gets the subclass that the file names.
        Assert.IsType<EscalatProducerSO>(a);
        Assert.Same(a, DataAssets.Load<EscalateSO>("Assets/Lab/Escalate_Producer_F5"));
        Assert.Equal(3, ((EscalatProducerSO)a).lstDepleteRatio.Count);
        // The file is already loaded by now, but asking for it as an unrelated type gives null and
        // not a failed cast.
        Assert.Null(DataAssets.Load<MachineConfig>("Assets/Lab/Escalate_Producer_F5"));
    }

    // Older records read with defaults; a value of another kind is handled as its owner says, never by an exception.
    [Fact]
    public void Damaged_typed_save_values_fall_back_to_their_owners_defaults()
    {
        // These must be stored before the scene loads, because its components read them on start.
        // They cover text in place of a number, a number in place of a record, and a record with
        // an unknown member.
        SaveFile.Save(SaveKeyDef.MapManager, "one");
        SaveFile.Save(SaveKeyDef.WhiteProducer, 42);
        SaveFile.Save("Producer_F5_Escalate", new { unlock = true, colour = "red" });

        SceneManager.LoadSceneImmediate("IdleGame");
        for (int i = 0; i < 3; i++) _world.Frame();

        // "one" can't be read as an Int32, so the map index falls back to 0 and a warning names
        // the key.
        Assert.Equal(0, MapManager.inst.currentMapIndex);
        Assert.False(GameObject.Find("Map_1/ProducerF5").GetComponent<EscalateSystem>().enabled);
        Assert.True(_world.Logged(LogLevel.Warning, "\"MapManager\" in save.json holds no Int32"));
        Assert.DoesNotContain(_world.Log, l => l.level == LogLevel.Error && l.text.Contains("Exception"));
    }
}
