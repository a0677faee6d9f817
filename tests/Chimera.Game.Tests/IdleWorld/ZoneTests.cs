/*
 * Tests the zones that take goods from a picker or pay out money that is waiting. A lay zone asks
 * the picker for one item per Intake and puts it on a free point of its placer; the two pay-out
 * objects read the sum from the truck record and credit the player. The lay zone tests call Intake
 * by hand and run no frames, while the pay-out tests need frames, because contact and the drain
 * are worked out there.
 */
using System.Numerics;
using Chimera.Engine;
using Chimera.Engine.Physics;
using Chimera.Game.GameState;
using Chimera.Game.IdleWorld;
using Chimera.Game.Production;
using Chimera.Game.Tests.GameState;
using Chimera.Game.Tests.Production;
using Xunit;

namespace Chimera.Game.Tests.IdleWorld;

[Collection(GameStateCollection.Name)]
public sealed class ZoneTests : IDisposable
{
    readonly Lab _lab = new();
    public void Dispose() => _lab.Dispose();

    /// <summary>
    /// Gives up its first item of the type asked for, or null if it has none. An item leaves
    /// carried in the same step that raises handed, so the two show whether the zone took something
    /// it could not place.
    /// </summary>
    sealed class FakePicker : IPicker
    {
        public readonly List<LayItem> carried = new();
        public int handed;
        public LayItem PlacedItem(StuffType type)
        {
            var item = carried.FirstOrDefault(i => i.stuffType == type);
            if (item == null) return null;
            carried.Remove(item);
            handed++;
            return item;
        }
    }

    /// <summary>
    /// Points and max are separate limits, and the lower one stops the zone. The order of types is
    /// the order of preference.
    /// </summary>
    LayZone Zone(int points, int max, params StuffType[] types)
    {
        var placer = _lab.Build<PlaceObjectToPoint>("Placer", p => p.lstPointTransf = Lab.Points(p.transform, points));
        return _lab.Build<LayZone>("Zone", z =>
        {
            z._placer = placer;
            z.maxLayCount = max;
            z._lstAddType = types.ToList();
        });
    }

    LayItem Item(StuffType type, ProductType product) => _lab.SpawnItem(product, type, new Vector3(9, 0, 9));

    /// <summary>
    /// Box is listed before gene, so the boxes go first although the picker took up the gene
    /// earlier. The third Intake meets the limit of 2 with two points still free, and the gene
    /// stays with the picker.
    /// </summary>
    [Fact]
    public void The_zone_takes_the_first_listed_type_the_picker_carries_and_nothing_once_full()
    {
        var zone = Zone(4, 2, StuffType.Box, StuffType.Gene);
        var picker = new FakePicker();
        picker.carried.Add(Item(StuffType.Gene, ProductType.PRO_GENE));
        picker.carried.Add(Item(StuffType.Box, ProductType.PRO_BOX));
        picker.carried.Add(Item(StuffType.Box, ProductType.PRO_BOX));
        zone._picker = picker;
        zone.Intake();
        Assert.Equal(StuffType.Box, zone._lstPlaceProp[0].stuffType);
        zone.Intake();
        zone.Intake();
        Assert.Equal(2, zone.propCount);
        Assert.Equal(2, picker.handed);
        Assert.Equal(2, zone.dicStuffCount["Box"]);

        var last = zone.PickedFromFirstPoint();
        Assert.Equal(1, zone.propCount);
        // An item taken out must be detached from its point, or the point would still have it as a
        // child.
        Assert.Null(last.transform.parent);
    }

    // A zone whose points are all taken asks the picker for nothing, so no item leaves the picker to be lost.
    [Fact]
    public void A_zone_without_a_free_point_takes_nothing_from_the_picker()
    {
        var zone = Zone(1, 5, StuffType.Box);
        zone._placer.lstPointTransf[0].gameObject.AddComponent<BoxCollider>(); // something else occupies it
        new GameObject("Other").transform.SetParent(zone._placer.lstPointTransf[0], false);
        var picker = new FakePicker();
        picker.carried.Add(Item(StuffType.Box, ProductType.PRO_BOX));
        zone._picker = picker;
        zone.Intake();
        Assert.Equal(0, picker.handed);
        Assert.Single(picker.carried);
    }

    /// <summary>
    /// The two triggers stay in contact for several frames, so a zone that did not set the record
    /// to zero when paying would credit 120 more than once.
    /// </summary>
    [Fact]
    public void The_truck_record_pays_its_waiting_money_once()
    {
        var state = IdleInfoManager.Inst;
        state.SetRecord(TruckRecord.Key, new TruckRecord { sellCount = 120 });
        var pay = _lab.Build<SellSave>("SellSave", s => s.gameObject.AddComponent<BoxCollider>().isTrigger = true);
        var picker = _lab.Build<PickerMachine>("Picker", null, Vector3.Zero);
        picker.gameObject.AddComponent<BoxCollider>().isTrigger = true;
        // The kinematic body lets the physics report the contact without the picker being moved by
        // it.
        picker.gameObject.AddComponent<PhysicsBody>().isKinematic = true;
        _lab.Frames(5);
        Assert.Equal(120, _lab.Money);
        Assert.Equal(0, state.GetRecord<TruckRecord>(TruckRecord.Key).sellCount);
    }

    /// <summary>
    /// A model rests when its local position on its point is zero. The money does not wait for the
    /// models: all 30 are credited in the first frame, while the model one unit above its point is
    /// kept in lstOtherModel and drained once it is down.
    /// </summary>
    [Fact]
    public void The_pay_out_point_drains_the_resting_models_at_once_and_the_moving_ones_once_they_rest()
    {
        _lab.Timers();
        var state = IdleInfoManager.Inst;
        state.SetRecord(TruckRecord.Key, new TruckRecord { sellCount = 30 });
        var drain = _lab.Build<ExplosiveDrain>("Drain");
        var payout = _lab.Build<MoneyExplosive>("Payout", m =>
        {
            m._explosiveDrain = drain;
            m.lstPoint = Lab.Points(m.transform, 2);
        });
        var resting = new GameObject("Resting").AddComponent<Money>().transform;
        resting.SetParent(payout.lstPoint[0], false);
        var moving = new GameObject("Moving").AddComponent<Money>().transform;
        moving.SetParent(payout.lstPoint[1], false);
        moving.localPosition = new Vector3(0, 1, 0);
        var picker = _lab.Build<PickerMachine>("Picker", null, new Vector3(0, 0, 0));
        _lab.Frames(1);

        // The target and the flag are set directly, in place of a picker walking into the trigger.
        payout.target = picker.transform;
        payout.isStayZone = true;
        _lab.Frames(1);
        Assert.Equal(30, _lab.Money);
        Assert.Equal(1, drain.inFlight); // only the one at rest
        Assert.Contains(moving, payout.lstOtherModel);
        moving.localPosition = Vector3.Zero;
        _lab.Frames(1);
        Assert.True(_lab.World.Logged(LogLevel.Info, MoneyExplosive.LateLog));
        Assert.Empty(payout.lstOtherModel);
    }
}
