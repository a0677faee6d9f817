using Chimera.Engine;

namespace Chimera.Game.Puppet;

/// <summary>
/// The slot logic of a puppet: at most one attached part per slot (<see cref="PartBase.typePart"/>), or per
/// exclusivity group (<see cref="PartBase.slotExclusive"/> above 0). A new part takes the place of the one it
/// replaces, which fades out.
/// </summary>
public class PuppetPartCombiner : Component
{
    /// <summary>The attached parts, in slot order of arrival.</summary>
    protected List<PartBase> _arrAttached;
    /// <summary>The attached parts with animators of their own.</summary>
    protected List<AnmPartBase> _lstAnmCached;

    public IReadOnlyList<PartBase> attached => _arrAttached ??= new List<PartBase>();

    protected override void Awake() => OnCreated();

    /// <summary>When the puppet is created.</summary>
    protected virtual void OnCreated() => _arrAttached ??= new List<PartBase>();

    /// <summary>Puts <paramref name="part"/> in its slot: shows it and hides the part it replaces.</summary>
    public virtual void ChangePart(PartBase part)
    {
        if (part == null) return;
        _arrAttached ??= new List<PartBase>();
        part.gameObject.SetActive(true);
        var replaced = Try2ChangePart(part);
        if (ReferenceEquals(replaced, part)) return;
        if (part is OrganPart organ) organ.FadeInActivePieces();
        else part.OnShow();
        replaced?.OnHide();
        OnPartHide(replaced);
        if (part is AnmPartBase anm)
        {
            _lstAnmCached ??= new List<AnmPartBase>();
            if (!_lstAnmCached.Contains(anm)) _lstAnmCached.Add(anm);
        }
    }

    /// <summary>Finds the part that <paramref name="part"/> replaces and gives the new one its place (or appends it); answers the replaced part or none.</summary>
    PartBase Try2ChangePart(PartBase part)
    {
        int at = -1;
        for (int i = 0; i < _arrAttached.Count && at < 0; i++)
            if (_arrAttached[i] != null && _arrAttached[i].typePart == part.typePart) at = i;
        if (part.slotExclusive > 0)
            for (int i = 0; i < _arrAttached.Count && at < 0; i++)
                if (_arrAttached[i] != null && _arrAttached[i].slotExclusive == part.slotExclusive) at = i;
        if (at < 0)
        {
            if (!_arrAttached.Contains(part)) _arrAttached.Add(part);
            return null;
        }
        var replaced = _arrAttached[at];
        if (ReferenceEquals(replaced, part)) return part;
        _arrAttached[at] = part;
        // a part listed twice would be shown and hidden twice
        for (int i = _arrAttached.Count - 1; i >= 0; i--)
            if (i != at && ReferenceEquals(_arrAttached[i], part)) _arrAttached.RemoveAt(i);
        return replaced;
    }

    /// <summary>After a part left its slot (or none did).</summary>
    protected virtual void OnPartHide(PartBase part) { }
}
