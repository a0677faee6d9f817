/*
 * Builds a scene from JSON in which some references lead nowhere and checks that the damage stays
 * with the actors that hold them. The test seeds the save file, builds the scene, runs frames,
 * then reads the log, the surviving components and the save. The order matters, because the actors
 * meet the saved values when they wake.
 */
using Chimera.Engine;
using Chimera.Engine.Storage;
using Chimera.Game.GameState;
using Chimera.Game.IdleWorld;
using Chimera.Game.Production;
using Chimera.Game.Tests.GameState;
using Xunit;

namespace Chimera.Game.Tests.IdleWorld;

/// <summary>Broken actors of the lab: logged with the file and the path in it and left out; the lab runs on.</summary>
[Collection(GameStateCollection.Name)]
public sealed class IdleBadInputTests : IDisposable
{
    readonly GameStateWorld _world = new();
    public void Dispose() => _world.Dispose();

    /// <summary>
    /// Two references are broken: the truck's table and the nest's customer template. The truck's
    /// own load storage and the desk are valid, so what happens to them shows how far each failure
    /// spreads.
    /// </summary>
    const string Broken = @"{ ""objects"": [
      { ""name"": ""IdleGameCfg"", ""components"": [ { ""type"": ""IdleGameCfg"", ""fields"": { ""_produceSpeed"": 1 } } ] },
      { ""name"": ""Truck"", ""components"": [ { ""type"": ""Truck"", ""fields"": { ""_propertySO"": { ""res"": ""Assets/Lab/NoSuchTable"" }, ""_storage"": { ""ref"": ""Truck/Load"" } } } ],
        ""children"": [ { ""name"": ""Load"", ""components"": [ { ""type"": ""Storage"", ""fields"": { ""_lstPoint"": [ { ""ref"": ""Truck/Load/P"" } ], ""_maxDepositCount"": 1 } } ],
                          ""children"": [ { ""name"": ""P"" } ] } ] },
      { ""name"": ""Nest"", ""components"": [ { ""type"": ""CustomerNest"", ""fields"": { ""_prefab"": { ""template"": ""Prefabs/Lab/NoSuchCustomer"" } } } ] },
      { ""name"": ""Brain"", ""components"": [ { ""type"": ""OrderBrain"", ""fields"": { ""_customerNest"": { ""ref"": ""Nest"" }, ""_timer"": 0, ""_randomTime"": 0 } } ] },
      { ""name"": ""Desk"", ""components"": [ { ""type"": ""MoneyCollectDesk"", ""fields"": { ""_dataKeyName"": ""CollectDesk"" } } ] }
    ] }";

    [Fact]
    public void A_truck_without_its_table_and_a_missing_customer_template_are_left_out_and_the_desk_runs_on()
    {
        // Saved before the build so that the desk can load its 42 and the truck has a stored load
        // that a bad start could overwrite.
        SaveFile.Save(SaveKeyDef.CollectDesk, 42);
        SaveFile.Save(SaveKeyDef.Truck_Storage, new Dictionary<ProductType, int> { [ProductType.PRO_JUICE] = 3 });
        int errors = SceneBuilder.Build(SceneFile.Parse(Broken, "Scenes/BrokenLab"), SceneManager.GetActiveScene());
        for (int i = 0; i < 30; i++) _world.Frame();

        Assert.True(errors > 0);
        // Indices in the logged path count from zero: objects[1] is the truck, the second object,
        // and components[0] its single component.
        Assert.True(_world.Logged(LogLevel.Error, "Scenes/BrokenLab: objects[1].components[0].fields._propertySO"));
        Assert.True(_world.Logged(LogLevel.Error, "Prefabs/Lab/NoSuchCustomer"));
        Assert.False(EngineObject.FindObjectOfType<Truck>(true).enabled);
        Assert.Equal(3, SaveFile.Load<Dictionary<ProductType, int>>(SaveKeyDef.Truck_Storage)[ProductType.PRO_JUICE]); // nothing saved is lost
        Assert.Null(EngineObject.FindObjectOfType<OrderBrain>().currentCustomer);
        Assert.Equal(42, EngineObject.FindObjectOfType<MoneyCollectDesk>().moneyCount);
    }
}
