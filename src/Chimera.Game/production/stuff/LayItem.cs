using System.Numerics;
using Chimera.Engine;
using Chimera.Engine.Physics;
using Chimera.Engine.Pools;
using Chimera.Engine.Tweens;
using Chimera.Game.GameState;

namespace Chimera.Game.Production;

/// <summary>A carriable world good typed by <see cref="StuffType"/>, picked up through its box collider.</summary>
public class LayItem : Component, IPooled
{
    public StuffType stuffType = StuffType.DEFAULT;
    public int worthMoney;
    public BoxCollider collider;
    [NonSerializedData] public PutZone zone;
    [NonSerializedData] internal int _posTween, _rotTween;

    protected override void Awake()
    {
        if (collider == null) collider = GetComponent<BoxCollider>();
    }

    /// <summary>Moves and turns the item to a local place over <paramref name="duration"/> (at once for 0), stopping any
    /// move already running; <paramref name="owner"/> hears when the turn ends.</summary>
    public void SetLocalTransAnimation(Vector3 localPos, Vector3 localEuler, float duration, Ease ease, IMotionOwner owner = null, int tag = 0)
    {
        Motions.Kill(transform);
        _posTween = Motions.LocalMove(transform, localPos, duration, ease);
        _rotTween = Motions.LocalRotate(transform, localEuler, duration, ease, owner, tag);
    }

    public void BePickAgain(bool can)
    {
        if (collider != null) collider.enabled = can;
    }

    /// <summary>Leaves the zone it was last added to.</summary>
    public void BePick()
    {
        if (zone != null) zone.RemoveItem(this);
    }

    void IPooled.OnSpawned()
    {
        zone = null;
        BePickAgain(true);
    }

    void IPooled.OnDespawned()
    {
        Motions.Kill(transform);
        zone = null;
    }
}

/// <summary>A picker hands out one carried item of a type (removed from the carrier), or none.</summary>
public interface IPicker
{
    LayItem PlacedItem(StuffType type);
}

/// <summary>A stock record of the stuff scheme: a good and an amount.</summary>
public sealed class Stuff
{
    public StuffType type;
    public int amount;

    public Stuff(StuffType type, int amount)
    {
        this.type = type;
        this.amount = amount;
    }

    /// <summary>From texts: a member name and a number; what does not parse leaves Money and 0.</summary>
    public Stuff(string type, string amount)
    {
        this.type = Enum.TryParse(type, out StuffType t) && Enum.IsDefined(t) ? t : StuffType.Money;
        this.amount = int.TryParse(amount, out int n) ? n : 0;
    }
}
