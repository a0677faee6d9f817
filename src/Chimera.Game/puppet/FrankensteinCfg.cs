using Chimera.Engine;
using Chimera.Engine.Rendering;
using Chimera.Game.GameState;
using Chimera.Game.Runner;
using UI.Game;

namespace Chimera.Game.Puppet;

/// <summary>
/// The runner catalogue: every part, branch-piece and hat template, the branch table, the part skins, the door
/// looks and the screen-preview puppet. The last one created is <see cref="inst"/>, where every puppet of every
/// scene looks its templates up; when created it installs the skin and hat lookups, the door looks and the
/// preview template. Templates are found by their object's name.
/// </summary>
public class FrankensteinCfg : Component
{
    static FrankensteinCfg _inst;

    /// <summary>The current catalogue; the last one created (never cleared).</summary>
    public static FrankensteinCfg inst { get => _inst; set => _inst = value; }

    [SerializeField] GameObject[] _arrAllParts = Array.Empty<GameObject>();
    [SerializeField] BranchPartCfg _branchPartCfg;
    [SerializeField] GameObject[] _arrAllBranchPart = Array.Empty<GameObject>();
    [SerializeField] PartSkinData[] _arrAllSkins = Array.Empty<PartSkinData>();
    [SerializeField] DoorStyle _styleGood, _styleBed, _styleLock;
    [SerializeField] GameObject _obj4ChangePartUI;
    [SerializeField] GameObject[] _allAllHats = Array.Empty<GameObject>();
    [SerializeField] Material[] _arrStyleByPart = Array.Empty<Material>();

    List<BranchPartInfo> Rows => _branchPartCfg?.branchPartInfos;

    /// <summary>Rows of the branch table.</summary>
    public int count => Rows?.Count ?? 0;

    public IReadOnlyList<GameObject> allParts => _arrAllParts ?? Array.Empty<GameObject>();
    public IReadOnlyList<GameObject> allBranchParts => _arrAllBranchPart ?? Array.Empty<GameObject>();
    public IReadOnlyList<GameObject> allHats => _allAllHats ?? Array.Empty<GameObject>();
    public IReadOnlyList<PartSkinData> allSkins => _arrAllSkins ?? Array.Empty<PartSkinData>();
    public BranchPartCfg branchPartCfg => _branchPartCfg;
    public GameObject obj4ChangePartUI => _obj4ChangePartUI;

    protected override void Awake()
    {
        _inst = this;
        FrankensteinPartDoor.styleGood = _styleGood;
        FrankensteinPartDoor.styleBed = _styleBed;
        FrankensteinPartDoor.styleLock = _styleLock;
        FrankensteinPartDoor.arrDoorByPart = _arrStyleByPart;
        UIFrankWrapper.prefShowPart = _obj4ChangePartUI;
        PuppetSkinner.fetchSkinData = FetchSkinData;
        PuppetHater.fetchHatPrefab = FetchHatPrefab;
        // templates are merged per bone once, so every copy draws a few meshes instead of many primitives
        foreach (var t in allParts) PartMeshes.Prepare(t);
        foreach (var t in allBranchParts) PartMeshes.Prepare(t);
        foreach (var t in allHats) PartMeshes.Prepare(t);
    }

    public GameObject FetchPartPrefab(MergePartName name) => FindByName(_arrAllParts, PartNames.Of(name));

    public GameObject FetchBranchPartPrefab(string name) => FindByName(_arrAllBranchPart, name);

    public PartSkinData FetchSkinData(MergePartName name)
    {
        if (_arrAllSkins == null) return null;
        foreach (var s in _arrAllSkins)
            if (s != null && s.nameOfPart == name) return s;
        return null;
    }

    public GameObject FetchHatPrefab(FrankHat hat) => FindByName(_allAllHats, PartNames.Of(hat));

    static GameObject FindByName(GameObject[] list, string name)
    {
        if (list == null) return null;
        foreach (var t in list)
            if (t != null && t.name == name) return t;
        return null;
    }

    /// <summary>
    /// The last row that the hit points <paramref name="hp"/> reach: rows are taken from the first on, each
    /// using up its hit points, until none are left; the last row when they never run out, -1 for an empty table.
    /// </summary>
    public int GetInitIndex(float hp)
    {
        int n = count;
        for (int i = 0; i < n; i++)
        {
            hp -= Rows[i]?.hp ?? 0;
            if (hp <= 0) return i;
        }
        return n - 1;
    }

    /// <summary>The row of the piece <paramref name="name"/>; <see cref="count"/> when none.</summary>
    public int GetPartIndex(string name)
    {
        int n = count;
        for (int i = 0; i < n; i++)
            if (Rows[i]?.buff != null && Rows[i].buff.branchName == name) return i;
        return n;
    }

    public float GetHp(int index) => index >= 0 && index < count ? Rows[index]?.hp ?? 0 : 0;

    public float GetHp(string name)
    {
        int i = GetPartIndex(name);
        return i < count ? GetHp(i) : 0;
    }

    /// <summary>The door asset of the piece's row, or none.</summary>
    public AddPartBuff GetBuff(string name)
    {
        int i = GetPartIndex(name);
        return i < count ? Rows[i].buff : null;
    }

    /// <summary>What the catalogue's data must hold for the puppets: named templates, a row for every piece, templates with a child to fall as.</summary>
    protected override void CheckSettings(SettingsCheck check)
    {
        var seen = new HashSet<string>(StringComparer.Ordinal);
        for (int i = 0; i < (_arrAllParts?.Length ?? 0); i++)
        {
            var t = _arrAllParts[i];
            if (t == null) continue; // a template that did not load is reported where it is named
            if (!PartNames.TryPart(t.name, out var part) || part == MergePartName.MAX || (int)part > (int)MergePartName.Organ_Legs)
                check.Fault($"_arrAllParts[{i}]", $"template {t.name} is not named after a body part; no puppet can find it");
            else if (!seen.Add(t.name)) check.Fault($"_arrAllParts[{i}]", $"a second template named {t.name}; the first one is used");
            if (t.GetComponent<PartBase>() == null) check.Fault($"_arrAllParts[{i}]", $"template {t.name} carries no part component");
            if (t.GetComponent<OrganPart>() is { } organ)
                foreach (var piece in organ.parts ?? Array.Empty<GameObject>())
                    if (piece != null && GetPartIndex(piece.name) >= count)
                        check.Fault($"_arrAllParts[{i}]", $"piece {piece.name} of {t.name} has no row in the branch table; it is never shown, lost or hit");
        }
        seen.Clear();
        for (int i = 0; i < (_allAllHats?.Length ?? 0); i++)
        {
            var t = _allAllHats[i];
            if (t == null) continue;
            if (!Enum.TryParse<FrankHat>(t.name, false, out var hat) || hat is FrankHat.NONE or FrankHat.MAX || !Enum.IsDefined(hat))
                check.Fault($"_allAllHats[{i}]", $"template {t.name} is not named after a hat; no holder can wear it");
            if (t.GetComponent<HatJoint>() == null) check.Fault($"_allAllHats[{i}]", $"hat {t.name} has no hat joint; it is never placed on a head");
        }
        var rows = Rows;
        seen.Clear();
        for (int i = 0; i < (rows?.Count ?? 0); i++)
        {
            var r = rows[i];
            if (r?.buff == null || string.IsNullOrEmpty(r.buff.branchName)) { check.Fault($"_branchPartCfg.branchPartInfos[{i}]", "the row names no piece (buff.branchName)"); continue; }
            if (!seen.Add(r.buff.branchName)) check.Fault($"_branchPartCfg.branchPartInfos[{i}]", $"a second row for {r.buff.branchName}; the first one counts");
            if (!(r.hp > 0)) check.Fault($"_branchPartCfg.branchPartInfos[{i}].hp", $"must be above 0, not {r.hp}");
        }
        for (int i = 0; i < (_arrAllBranchPart?.Length ?? 0); i++)
        {
            var t = _arrAllBranchPart[i];
            if (t == null) continue;
            if (GetPartIndex(t.name) >= count) check.Fault($"_arrAllBranchPart[{i}]", $"piece template {t.name} has no row in the branch table");
            if (t.transform.childCount == 0) check.Fault($"_arrAllBranchPart[{i}]", $"piece template {t.name} has no child to fall as");
        }
        seen.Clear();
        for (int i = 0; i < (_arrAllSkins?.Length ?? 0); i++)
        {
            var s = _arrAllSkins[i];
            if (s == null) continue;
            if (!seen.Add(s.nameOfPart.ToString())) check.Fault($"_arrAllSkins[{i}]", $"a second skin for {s.nameOfPart}; the first one is used");
            if (s.texSkin == null) check.Fault($"_arrAllSkins[{i}].texSkin", $"the skin of {s.nameOfPart} has no texture");
        }
    }

    internal static void ResetForTests() => _inst = null;
}
