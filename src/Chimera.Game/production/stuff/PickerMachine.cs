/*
 * Moves goods between the world and the player's PutZone, and passes a matching +1 or -1 to
 * IdleInfoManager for each good taken or handed out. Start refills the zone from the saved counts;
 * after that OnOverlapStay brings goods in and PlacedItem gives them out. The zone's own checks
 * decide what fits, so picking up waits for its animation lock. A GAME_IDLE_STUFF_CLEAR message
 * destroys what is carried.
 */
using Chimera.Engine;
using Chimera.Engine.Physics;
using Chimera.Game.Framework;
using Chimera.Game.GameState;

namespace Chimera.Game.Production;

/// <summary>
/// The player's stuff-typed picker: it takes world goods it touches into its knapsack zone, mirrors them into the
/// saved knapsack counts, and hands them out one at a time to whatever asks it.
/// </summary>
public class PickerMachine : Component, IPicker
{
    [SerializeField] internal List<GameObject> _lstLayPref = new();
    [SerializeField] internal PutZone _knapsack;
    [SerializeField] internal float _addSpacingTime;
    [NonSerializedData] Action<object> _onPause, _onClear;

    public PutZone knapsack => _knapsack;

    protected override void Awake()
    {
        _onPause ??= _ => { };
        _onClear ??= OnStuffClear;
        Message.AddListener(MsgType.GAME_IDLE_PAUSE, _onPause);
        Message.AddListener(MsgType.GAME_IDLE_STUFF_CLEAR, _onClear);
    }

    protected override void OnDestroy()
    {
        Message.RemoveListener(MsgType.GAME_IDLE_PAUSE, _onPause);
        Message.RemoveListener(MsgType.GAME_IDLE_STUFF_CLEAR, _onClear);
    }

    protected override void Start()
    {
        if (_knapsack == null) return;
        var state = IdleInfoManager.Inst;
        foreach (var pref in _lstLayPref)
        {
            var lay = pref != null ? pref.GetComponent<LayItem>() : null;
            if (lay == null) continue;
            int n = state.GetKnapsack(lay.stuffType);
            for (int i = 0; i < n; i++)
            {
                var copy = Instantiate(pref, transform).GetComponent<LayItem>();
                // Added without animation, because an animated add closes the zone until it ends
                // and the next copy of this loop would be refused.
                if (_knapsack.CanBeAddToZone(copy)) _knapsack.AddItem(copy, false);
                else Destroy(copy.gameObject); // more saved than the knapsack holds
            }
        }
    }

    protected override void OnOverlapStay(Collider other)
    {
        if (_knapsack == null || other == null || MapRoot.IsHidden(other.transform)) return;
        var item = other.GetComponent<LayItem>();
        // The zone is asked before anything changes, so a refused good keeps its collider and its
        // old zone and can be tried again on a later overlap.
        if (item == null || item.stuffType is StuffType.DEFAULT or StuffType.Money || !_knapsack.CanBeAddToZone(item)) return;
        item.BePickAgain(false);
        SoundCache.Play(SoundCache.collect);
        // The old zone must let go first: AddItem overwrites item.zone, and the old list would go
        // on holding a carried item.
        item.zone?.RemoveItem(item);
        _knapsack.AddItem(item, true);
        // Picks the machine record that loses one output for this good; a Gene has none, so only
        // its knapsack count changes.
        string source = item.stuffType switch
        {
            StuffType.Box => RecordKey.Machine_GeneToBox,
            StuffType.Ball => RecordKey.Machine_BoxToBall,
            StuffType.Juice => RecordKey.Machine_BallToJuice,
            _ => null,
        };
        var state = IdleInfoManager.Inst;
        if (source != null) state.SetMachineRecordOutput(source, -1);
        state.SetKnapsack(item.stuffType, 1);
    }

    public virtual LayItem PlacedItem(StuffType type)
    {
        if (_knapsack == null || _knapsack.zoneCount == 0) return null;
        foreach (var item in _knapsack.lstLayItem)
        {
            if (item == null || item.stuffType != type) continue;
            SoundCache.Play(type == StuffType.Gene ? SoundCache.dna2M1 : SoundCache.placeShape);
            VibrateUtil.Play();
            IdleInfoManager.Inst.SetKnapsack(type, -1);
            // Changing the list inside its own foreach works only because the method returns
            // before the enumerator moves on.
            _knapsack.RemoveItem(item);
            item.BePickAgain(false);
            _knapsack.ResetPointSort();
            return item;
        }
        return null;
    }

    void OnStuffClear(object _)
    {
        if (_knapsack == null) return;
        foreach (var item in _knapsack.lstLayItem) if (item != null) Destroy(item.gameObject);
        _knapsack.lstLayItem.Clear();
    }
}
