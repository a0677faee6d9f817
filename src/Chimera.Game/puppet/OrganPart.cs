using Chimera.Engine;

namespace Chimera.Game.Puppet;

/// <summary>
/// A part made of named branch pieces (<see cref="parts"/>), which appear one by one as doors give them and fall
/// off under damage. It is shown by fading in its pieces; it never counts as combined. Each piece keeps one
/// transition for its life, let go when the part is destroyed.
/// </summary>
public class OrganPart : PartBase
{
    /// <summary>The piece objects, each named with a branch-piece name.</summary>
    public GameObject[] parts = Array.Empty<GameObject>();

    /// <summary>The transition of the piece faded in last.</summary>
    protected new IPartFader _fader;
    /// <summary>Created empty; not used.</summary>
    protected Dictionary<GameObject, int> _dictShowParts = new();

    readonly Dictionary<GameObject, IPartFader> _pieceFaders = new();
    /// <summary>The row each piece filled last, filled again when it comes back (a row emptied in the table is no longer read).</summary>
    readonly Dictionary<GameObject, MyPartInfo> _pieceRows = new();
    static readonly HashSet<string> NoRowLogged = new(StringComparer.Ordinal);

    /// <summary>Fades in every active piece (the organ part being shown in its slot).</summary>
    public void FadeInActivePieces()
    {
        foreach (var piece in parts)
            if (piece != null && piece.activeSelf) FadeIn(piece);
    }

    /// <summary>Makes every piece's transition ahead (at level build) where the factory in force allows it, so a piece given later fades in without allocating.</summary>
    public override void PrepareFaders()
    {
        _pieceFaders.EnsureCapacity(parts.Length);
        _pieceRows.EnsureCapacity(parts.Length);
        foreach (var piece in parts)
        {
            if (piece == null) continue;
            if (!_pieceRows.ContainsKey(piece)) _pieceRows[piece] = new MyPartInfo();
            if (_pieceFaders.ContainsKey(piece)) continue;
            var fader = PartFaderUtils.GenAhead(piece);
            if (fader != null) _pieceFaders[piece] = fader;
        }
    }

    void FadeIn(GameObject piece)
    {
        if (!_pieceFaders.TryGetValue(piece, out var fader))
        {
            fader = PartFaderUtils.Gen(piece);
            if (fader != null) _pieceFaders[piece] = fader;
        }
        _fader = fader ?? _fader;
        fader?.OnFadeIn();
    }

    /// <summary>
    /// Shows the first inactive piece named <paramref name="branchName"/> and records it in its row of
    /// <paramref name="table"/>; answers the row's hit points, or 0 when every such piece is shown already
    /// (or the piece has no row, which is logged once).
    /// </summary>
    public float ShowPart(string branchName, MyPartInfo[] table)
    {
        var cfg = FrankensteinCfg.inst;
        foreach (var piece in parts)
        {
            if (piece == null || piece.activeSelf || piece.name != branchName) continue;
            int i = cfg != null ? cfg.GetPartIndex(branchName) : -1;
            if (table == null || i < 0 || i >= table.Length)
            {
                LogNoRow(branchName);
                return 0;
            }
            piece.SetActive(true);
            FadeIn(piece);
            float hp = cfg.GetHp(i);
            if (!_pieceRows.TryGetValue(piece, out var row) || ReferenceEquals(table[i], row)) _pieceRows[piece] = row = new MyPartInfo();
            row.hp = hp;
            row.obj = piece;
            table[i] = row;
            return hp;
        }
        return 0;
    }

    /// <summary>
    /// Hides the first active piece named <paramref name="branchName"/> (and the part when none is left), empties
    /// its row and answers the hit points the row held; -1 when no such piece is shown.
    /// </summary>
    public float HidePart(string branchName, MyPartInfo[] table)
    {
        var cfg = FrankensteinCfg.inst;
        foreach (var piece in parts)
        {
            if (piece == null || !piece.activeSelf || piece.name != branchName) continue;
            int i = cfg != null ? cfg.GetPartIndex(branchName) : -1;
            if (table == null || i < 0 || i >= table.Length)
            {
                LogNoRow(branchName);
                return -1;
            }
            piece.SetActive(false);
            CheckShow();
            float hp = table[i]?.hp ?? 0;
            table[i] = null;
            return hp;
        }
        return -1;
    }

    /// <summary>Switches the part off when none of its pieces is shown.</summary>
    public void CheckShow()
    {
        foreach (var piece in parts)
            if (piece != null && piece.activeSelf) return;
        gameObject.SetActive(false);
    }

    /// <summary>Switches every piece off (a part object just made for a piece).</summary>
    public void HideAllPart()
    {
        foreach (var piece in parts)
            if (piece != null) piece.SetActive(false);
    }

    protected override void OnDestroyed()
    {
        foreach (var f in _pieceFaders.Values) f.Destory();
        _pieceFaders.Clear();
        _fader = null;
        base.OnDestroyed();
    }

    void LogNoRow(string branchName)
    {
        lock (NoRowLogged)
            if (!NoRowLogged.Add(name + "/" + branchName)) return;
        Log.Error($"@OrganPart {name}: piece {branchName} has no row in the branch table; it is left as it is");
    }

    internal static void ResetForTests()
    {
        lock (NoRowLogged) NoRowLogged.Clear();
    }
}
