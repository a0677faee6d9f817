/*
 * Checks the electric car's load, stages and property panel, two behaviour tree tasks, the keyed
 * object pool and the machine id list. NewCar builds a car with its load zone, upgrade system and
 * trigger collider, and the car tests let one frame pass before they read or change it. What the
 * car has stored is read back through the game state record or the save file. The other tests
 * build only the tree or use the pool they need.
 */
using System.Numerics;
using Chimera.Engine;
using Chimera.Engine.Behaviour;
using Chimera.Engine.Navigation;
using Chimera.Engine.Physics;
using Chimera.Engine.Storage;
using Chimera.Game.Framework;
using Chimera.Game.GameState;
using Chimera.Game.Production;
using Chimera.Game.Tests.GameState;
using Xunit;
using static Chimera.Game.Production.ProductType;

namespace Chimera.Game.Tests.Production;

[Collection(GameStateCollection.Name)]
public sealed class CarAndPoolTests : IDisposable
{
    readonly Lab _lab = new();
    public void Dispose() => _lab.Dispose();

    /// <summary>
    /// The car and the test hold this same object, so a stage the test writes here is what the car
    /// reads when the panel's message arrives.
    /// </summary>
    readonly UpgradablePropertySO _properties = new()
    {
        lstProperty = new() { new UpgradablePropertyItem { tipText = "load" }, new UpgradablePropertyItem { tipText = "speed" } },
    };

    /// <summary>
    /// The zone and the upgrade system are built before the car, because its fields must refer to
    /// them before it wakes.
    /// </summary>
    ElectricCar NewCar()
    {
        var zone = _lab.Build<PutZone>("Load", z =>
        {
            // Six places match the highest stage's takeCountMax; a fresh car at stage 0 lowers the
            // limit to 3.
            z._lstPoint = Lab.Points(z.transform, 6, 0.4f);
            z._maxLayCount = 6;
            z._lstAddTypes = new() { StuffType.Gene, StuffType.Juice };
            z._tweenParam = new TweenParameter { duration = 0.05f };
        });
        var upgrades = _lab.Build<UpgradedSystem>("Upgrades", u => u._config = new UpgradedConfig { unlockDeplete = 0, lstGradeDeplete = new() { 100, 200 } });
        var car = _lab.Build<ElectricCar>("Car", c =>
        {
            c._upgradedSystem = upgrades;
            c._knapsack = zone;
            c._agent = c.gameObject.AddComponent<PathAgent>();
            // Indexed by stage: stage 0 gives speed 2 and load 3, stage 1 gives 4 and 5, stage 2
            // gives 6 and 6. The two grade prices above lead through the last two.
            c._lstStageConfig = new() { new() { moveSpeed = 2, takeCountMax = 3 }, new() { moveSpeed = 4, takeCountMax = 5 }, new() { moveSpeed = 6, takeCountMax = 6 } };
            // The Lab keeps the first template made for a type, so these types must first be
            // requested with their stuff type; otherwise the clones would have no LayItem.
            c._lstPropPref = new() { _lab.Template(PRO_GENE, StuffType.Gene), _lab.Template(PRO_JUICE, StuffType.Juice) };
            c._propertySO = _properties;
            var body = c.gameObject.AddComponent<PhysicsBody>();
            // A kinematic body without gravity stays where it is put, while the trigger box, 2
            // units wide, overlaps items spawned at the car's position.
            body.isKinematic = true;
            body.useGravity = false;
            var reach = c.gameObject.AddComponent<BoxCollider>();
            reach.isTrigger = true;
            reach.size = new Vector3(2);
        });
        zone.transform.SetParent(car.transform, false);
        return car;
    }

    [Fact]
    public void A_fresh_car_is_empty_and_its_tree_task_leaves_the_counts_it_finds_no_entry_for()
    {
        var car = NewCar();
        _lab.Frames(1);
        Assert.Equal((0, 0), (car.stuffGene, car.stuffJuice));

        var tree = _lab.Build<BehaviourTree>("Tree", t =>
        {
            // Only "genes" gets a value and "juice" has no entry. The 7 must survive, although the
            // fresh car itself holds no genes.
            t.variables.ints["genes"] = 7;
            t.root = new GetStuffCount { geneCount = new SharedInt { name = "genes" }, juiceCount = new SharedInt { name = "juice" } };
        });
        _lab.Frames(2);
        Assert.Equal(7, tree.blackboard.Get<int>("genes"));
    }

    [Fact]
    public void The_load_is_saved_at_every_change_and_rebuilt_at_the_next_start()
    {
        var car = NewCar();
        _lab.Frames(1);
        car.knapsack.SetMaxLayCount(6);
        foreach (var (type, stuff) in new[] { (PRO_GENE, StuffType.Gene), (PRO_GENE, StuffType.Gene), (PRO_JUICE, StuffType.Juice) })
        {
            _lab.SpawnItem(type, stuff, car.transform.position);
            // Eight frames last about 0.13 seconds, longer than the zone's 0.05 second tween.
            _lab.Frames(8); // one add at a time, each after the last one's animation
        }
        Assert.Equal((2, 1), (car.stuffGene, car.stuffJuice));

        // Handing out one gene is itself a change of the load, so the saved counts fall from 2
        // genes and 1 juice to 1 and 1.
        var given = car.PlacedItem(StuffType.Gene);
        Assert.NotNull(given);
        Assert.False(given.collider.enabled);
        Assert.Null(car.PlacedItem(StuffType.Box));
        var saved = IdleInfoManager.Inst.GetRecord<ElectricCarRecord>(RecordKey.MACHINE_ELECTRICCAR).dicKnapsack;
        Assert.Equal((1, 1), (saved["Gene"], saved["Juice"]));

        EngineObject.Destroy(car.gameObject);
        // The gene already handed out goes too, so only the saved record can account for the two
        // items in the new car.
        EngineObject.Destroy(given.gameObject);
        _lab.Frames(1);
        var again = NewCar();
        _lab.Frames(1);
        Assert.Equal(2, again.knapsack.zoneCount);
    }

    [Fact]
    public void A_stage_up_raises_speed_and_load_at_once_and_names_the_next_level()
    {
        var car = NewCar();
        _lab.Frames(1);
        Assert.Equal((2f, 3), (car._agent.speed, car.knapsack.maxLayCount));

        _lab.Wallet(100);
        // The wallet holds exactly the first grade's price of 100. The bound of 60 calls turns a
        // stalled payment into a failed assertion instead of an endless loop.
        for (int i = 0; i < 60 && car.record.stage == 0; i++) car.MachineCost();

        Assert.Equal((1, 4f, 5), (car.record.stage, car._agent.speed, car.knapsack.maxLayCount));
    }

    [Fact]
    public void Property_stages_start_as_ones_and_follow_the_panel()
    {
        var car = NewCar();
        _lab.Frames(1);
        var shown = new List<object>();
        Message.AddListener(MsgType.GAME_IDLE_PORPERTY_DISPLAY, shown.Add);

        car.SendUpgradableInfo();
        Assert.Equal(new[] { 1, 1 }, SaveFile.Load(SaveKeyDef.VanStage, new List<int>()));
        Assert.Same(_properties, shown.Single());
        Assert.Equal(1, _properties.lstProperty[0].stage);

        // The new stage is written to the shared item before the message is sent. The saved list
        // follows the order of lstProperty, so the second item's 3 ends up at index 1.
        _properties.lstProperty[1].stage = 3;
        Message.Send(MsgType.GAME_IDLE_PORPERTY_UPGREADE, new UpgradablePropertyItem()); // another owner's item
        Message.Send(MsgType.GAME_IDLE_PORPERTY_UPGREADE, _properties.lstProperty[1]);
        Assert.Equal(new[] { 1, 3 }, SaveFile.Load(SaveKeyDef.VanStage, new List<int>()));
    }

    /// <summary>
    /// The distances lie on either side of an inclusive comparison: 2 against 2 succeeds, 2.01
    /// against 2 fails. A strict comparison would break the first case.
    /// </summary>
    [Theory]
    [InlineData(2f, TaskResult.Success)]
    [InlineData(2.01f, TaskResult.Failure)]
    public void Two_points_at_the_threshold_count_as_close(float apart, TaskResult expected)
    {
        var tree = _lab.Build<BehaviourTree>("Tree", t =>
        {
            t.root = new Vector3Distance
            {
                self = new SharedVector3 { value = Vector3.Zero },
                target = new SharedVector3 { value = new Vector3(apart, 0, 0) },
                closeThershold = 2f,
            };
        });
        _lab.Frames(2);
        Assert.Equal(expected, tree.root.status);
    }

    [Fact]
    public void The_keyed_pool_reuses_returned_clones_and_destroys_what_it_does_not_know()
    {
        var pool = ObjectPoolManager.Inst;
        var template = Templates.CreateEmpty("Crate");
        var a = pool.RequestObect(template);
        var b = pool.RequestObect(template);
        Assert.NotSame(a, b);
        Assert.StartsWith("Crate", a.name);

        // A returned clone is switched off and parked under the container, and the next request
        // hands out that same clone, switched on again.
        pool.ReturnObject(a);
        Assert.False(a.activeSelf);
        Assert.Equal(ObjectPoolManager.ContainerName, a.transform.parent.name);
        Assert.Same(a, pool.RequestObect(template));
        Assert.True(a.activeSelf);

        var stranger = new GameObject("Stranger");
        pool.ReturnObject(stranger);
        // Clearing makes the pool forget b, which it created itself, so returning b now ends as it
        // does for the stranger: both are destroyed once a frame has run.
        pool.Clear();
        pool.ReturnObject(b);
        _lab.Frames(1);
        Assert.True(stranger.IsDestroyed && b.IsDestroyed);
        Assert.False(pool.CheckObjectFromPool(a));
    }

    [Fact]
    public void The_machine_ids_are_a_new_list_on_every_read()
    {
        // With a fresh list per read, a caller that edits its copy cannot change what the next
        // reader gets.
        var first = MachineConfig.machineId;
        var second = MachineConfig.machineId;
        Assert.NotSame(first, second);
        Assert.Equal(new[] { "machine_genetobox", "machine_boxtoball", "machine_balltojuice" }, second);
    }
}
