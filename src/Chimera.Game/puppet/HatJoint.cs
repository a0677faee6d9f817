using Chimera.Engine;
using Chimera.Game.Framework;

namespace Chimera.Game.Puppet;

/// <summary>
/// On each hat template: finds the head part's "hat" bone and keeps the hat's own transform on it (world position
/// and rotation, local scale), after every frame's animation and after the parts have followed their lead, so the
/// hat shows the pose of the same frame.
/// </summary>
public class HatJoint : Component
{
    public const string HAT_NAME = "hat";

    /// <summary>The hat's transform placed on the bone.</summary>
    [SerializeField] protected Transform _tlHat;
    protected Transform _tlHatInHead;

    static readonly List<HatJoint> Worn = new();

    static HatJoint() => Runtime.AddService(() =>
    {
        Worn.Clear();
        Runtime.AddSystem(FramePhase.AfterLateUpdate, PlaceAll);
    });

    public Transform tlHatInHead => _tlHatInHead;
    public Transform tlHat => _tlHat;

    /// <summary>Finds the "hat" bone of <paramref name="head"/> (none when it has none) and places the hat on it at once.</summary>
    public void Wear(GameObject head)
    {
        _tlHatInHead = head != null ? head.transform.Walk2Find(HAT_NAME) : null;
        SyncPos();
    }

    public void SyncPos()
    {
        if (_tlHatInHead == null || _tlHat == null) return;
        _tlHat.SyncGlobal(_tlHatInHead);
    }

    protected override void OnEnable()
    {
        if (!Worn.Contains(this)) Worn.Add(this);
    }

    protected override void OnDisable() => Worn.Remove(this);

    static void PlaceAll()
    {
        for (int i = 0; i < Worn.Count; i++) Worn[i].SyncPos();
    }
}
