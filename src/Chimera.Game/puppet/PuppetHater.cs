using Chimera.Engine;
using Chimera.Game.Framework;

namespace Chimera.Game.Puppet;

/// <summary>
/// Holds the one hat a puppet (or a screen preview) wears and keeps it on the head part's "hat" bone. A new hat
/// replaces the old object; without a catalogue, or for <see cref="FrankHat.NONE"/>, nothing is worn.
/// </summary>
public class PuppetHater : Component
{
    /// <summary>Hat templates by hat; installed by the runner catalogue.</summary>
    public static Func<FrankHat, GameObject> fetchHatPrefab;

    protected GameObject _objHat;
    protected HatJoint _jointHat;
    protected FrankHat _nameHat = FrankHat.NONE;
    protected GameObject _objHead;

    public FrankHat nameHat => _nameHat;
    public GameObject objHat => _objHat;
    public HatJoint jointHat => _jointHat;
    public GameObject objHead => _objHead;

    /// <summary>Wears <paramref name="hat"/> instead of the hat worn (nothing when it is that one).</summary>
    public void ChangeHat(FrankHat hat)
    {
        if (hat == _nameHat) return;
        TakeOff();
        InitHat(hat);
        JointHat(_objHead);
    }

    protected void TakeOff()
    {
        if (_objHat != null) Destroy(_objHat);
        _objHat = null;
        _jointHat = null;
    }

    protected void InitHat(FrankHat hat)
    {
        _nameHat = hat;
        var template = fetchHatPrefab?.Invoke(hat);
        if (template == null) return;
        PartMeshes.Prepare(template);
        _objHat = Instantiate(template, transform);
        _objHat.name = PartNames.Of(hat);
        _jointHat = _objHat.GetComponent<HatJoint>();
        _objHat.layer = gameObject.layer;
        foreach (var t in _objHat.GetComponentsInChildren<Transform>()) t.gameObject.layer = _objHat.layer;
    }

    /// <summary>Remembers <paramref name="head"/> and puts the hat worn on it.</summary>
    public void JointHat(GameObject head)
    {
        if (head == null) return;
        _objHead = head;
        if (_jointHat != null) _jointHat.Wear(head);
    }

    protected override void OnDestroy() => TakeOff();
}
