/*
 * Loads the whole IdleGame scene and checks the state a fresh save starts with and the amount the
 * money ad pays. Each test calls Open first, because the singletons and scene objects it reads
 * exist only once the scene is loaded. xUnit makes a new instance of the class per test case, so
 * each case gets its own world and disposes it, and the shared collection keeps these tests from
 * running in parallel with others that use the same static game state.
 */
using Chimera.Engine;
using Chimera.Game.GameState;
using Chimera.Game.IdleWorld;
using Chimera.Game.Production;
using Chimera.Game.Tests.GameState;
using Xunit;

namespace Chimera.Game.Tests.IdleWorld;

[Collection(GameStateCollection.Name)]
public sealed class LabSceneTests : IDisposable
{
    readonly GameStateWorld _world = new();
    public void Dispose() => _world.Dispose();

    void Open()
    {
        SceneManager.LoadSceneImmediate("IdleGame");
        _world.Frame();
        _world.Frame();
    }

    [Fact]
    public void The_lab_loads_its_world_without_a_fault_and_a_fresh_save_starts_every_owner_at_stage_one()
    {
        Open();
        Assert.False(_world.Logged(LogLevel.Error, "Scenes/IdleGame"));
        Assert.NotNull(Doctor.inst);
        Assert.Equal(6, Doctor.inst.porter.maxDepositCount);
        Assert.Equal(new List<int> { 1, 1 }, Chimera.Engine.Storage.SaveFile.Load<List<int>>(SaveKeyDef.DoctorStage));
        Assert.Equal(new List<int> { 1, 1 }, Chimera.Engine.Storage.SaveFile.Load<List<int>>(SaveKeyDef.TruckStage));
        Assert.False(Chimera.Engine.Storage.SaveFile.KeyExists(SaveKeyDef.VanStage));
        var truck = GameObject.Find("Map_0/Truck").GetComponent<Truck>();
        Assert.Equal(6, truck.maxTakeCount);
        Assert.Equal(2, EngineObject.FindObjectsOfType<MoneyCollectDesk>(true).Count);
        var desks = EngineObject.FindObjectOfType<OrderBrain>(true).desks;
        Assert.Equal(2, desks.Count);
        Assert.True(desks[0].gameObject.activeSelf);
        Assert.False(desks[1].gameObject.activeSelf); // behind its 5000-coin lock
    }

    // price × (800 / genes per box) / 2, or 50 before juice sells or when the machine names no genes per box.
    [Theory]
    [InlineData(0, 0, 20, 50)]
    [InlineData(2, 1, 20, 60)]   // price 3, 40 boxes' worth
    [InlineData(2, 1, 40, 30)]
    [InlineData(2, 1, 0, 50)]
    public void The_money_reward_is_half_the_worth_of_800_genes_as_juice(int boxToBall, int ballToJuice, int genesPerBox, int coins)
    {
        Open();
        var state = IdleInfoManager.Inst;
        state.GetRecord<MachineRecord>(RecordKey.Machine_BoxToBall).nextStage = boxToBall;
        state.GetRecord<MachineRecord>(RecordKey.Machine_BallToJuice).nextStage = ballToJuice;
        // All stage rows get the same spend, so the result does not depend on which row the
        // machine's current stage picks.
        foreach (var stage in MachineGene2Box.inst.machineConfigTable.lstStage) stage.stuffSpend = genesPerBox;
        Assert.Equal(coins, Doctor.MoneyReward());
        // Only the difference counts: the ad gain must add exactly what MoneyReward reported,
        // whatever the balance was before.
        int before = state.GetKnapsack(StuffType.Money);
        Doctor.inst.OnGetBenefitAds(new AdGainSO { type = AdGainType.AddMoney });
        Assert.Equal(before + coins, state.GetKnapsack(StuffType.Money));
    }
}
