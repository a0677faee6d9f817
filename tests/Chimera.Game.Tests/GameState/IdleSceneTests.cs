/*
 * Checks the idle scene's tuning component, first built alone on a bare object and then as the
 * loaded scene sets it. The price test drives the component through the machine records in
 * IdleInfoManager, from which the current price is worked out. The scene test loads both game
 * scenes without a display and looks for a visible floor and a clean log. The shared state is
 * static, so the class belongs to the collection that does not run in parallel.
 */
using System.Numerics;
using Chimera.Engine;
using Chimera.Engine.Rendering;
using Chimera.Game.GameState;
using Xunit;

namespace Chimera.Game.Tests.GameState;

[Collection(GameStateCollection.Name)]
public sealed class IdleSceneTests : IDisposable
{
    readonly GameStateWorld _world = new();
    public void Dispose() => _world.Dispose();

    /// <summary>
    /// The rows fit a list index of both stages added, minus 2: stages 3 and 2 give index 3, price
    /// 50, and the one before is 40. An index below 0 gives -1, which is why one station alone has
    /// no price.
    /// </summary>
    [Theory]
    [InlineData(0, 0, -1, -1)]
    [InlineData(1, 0, -1, -1)]
    [InlineData(1, 1, 20, -1)]
    [InlineData(3, 2, 50, 40)]
    [InlineData(5, 5, 100, 90)]
    [InlineData(6, 6, 100, 100)] // past the end of the list: its last price
    public void The_juice_price_follows_the_stations_bought_on_both_lines(int boxToBall, int ballToJuice, int now, int before)
    {
        var cfg = new GameObject("IdleGameCfg").AddComponent<IdleGameCfg>();
        cfg.lstSellPrice = new List<int> { 20, 30, 40, 50, 60, 70, 80, 90, 100 };
        var state = IdleInfoManager.Inst;
        state.GetMachineRecord(RecordKey.Machine_BoxToBall).nextStage = boxToBall;
        state.GetMachineRecord(RecordKey.Machine_BallToJuice).nextStage = ballToJuice;

        // The component made above has registered itself as the shared instance.
        Assert.Same(cfg, IdleGameCfg.Inst);
        Assert.Equal(now, cfg.currentPrice);
        Assert.Equal(before, cfg.GetSellPriceBeforeOrAfter(true));
    }

    [Fact]
    public void The_tuning_defaults_hold_until_the_scene_sets_them()
    {
        var cfg = new GameObject("IdleGameCfg").AddComponent<IdleGameCfg>();
        Assert.Equal((1f, 20, 1.5f, 1.5f), (cfg.beltFlowCft, cfg.adGainGeneCount, cfg.adGainMoveSpeedCft, cfg.adGainProductSpeedCft));
        Assert.Equal((20f, 15f, 120f, 100f), (cfg.doubleCoinsBuffFirstTime, cfg.doubleCoinsBuffDisplayTime, cfg.doubleCoinsBuffContinuesTime, cfg.doubleCoinsBuffDelayCreateTime));
        // No speed is set in code, so it stays 0 until SetProduceSpeed is called.
        Assert.Equal(0f, cfg.produceSpeed);
        cfg.SetProduceSpeed(1.5f);
        Assert.Equal(1.5f, cfg.produceSpeed);
    }

    [Theory]
    [InlineData("IdleGame")]
    [InlineData("StraightRacing")]
    public void Both_scenes_load_headless_with_a_floor_in_front_of_the_camera(string scene)
    {
        SceneManager.LoadSceneImmediate(scene);
        _world.Frame();

        var cam = Camera.main;
        Assert.NotNull(cam);
        var floors = EngineObject.FindObjectsOfType<MeshRenderer>().Where(r => r.transform.position.Y < cam.transform.position.Y).ToList();
        Assert.NotEmpty(floors);
        // Anything rendered below the camera is a candidate; the one with the largest X by Z scale
        // is taken as the floor.
        var floor = floors.OrderByDescending(r => r.transform.localScale.X * r.transform.localScale.Z).First();
        // Counts ten world units per unit of scale, so a scale of 3 becomes 30. This holds for a
        // floor mesh ten units across.
        var size = floor.transform.localScale * 10f;
        Assert.True(HandyTools.IsVisibleInCamera(new Bounds(floor.transform.position, new Vector3(size.X, 0.01f, size.Z))));
        // Warnings fail the test as well as errors.
        Assert.DoesNotContain(_world.Log, l => l.level >= LogLevel.Warning);
        if (scene == "IdleGame")
        {
            Assert.NotNull(IdleGameCfg.Inst);
            Assert.Equal(9, IdleGameCfg.Inst.lstSellPrice.Count);
            Assert.True(IdleGameCfg.Inst.produceSpeed > 0);
        }
    }
}
