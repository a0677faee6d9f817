using System.Numerics;
using Chimera.Engine;
using Chimera.Engine.Rendering;
using Chimera.Game.Production;
using Chimera.Game.Puppet;

namespace Chimera.Game.IdleWorld;

/// <summary>
/// The floating price row over the truck: "$", the digits and the word "Money", from "Sprites/Money/". A row shows
/// for every sale, so rows are kept: <see cref="VarietySprite"/> hands out a parked row refilled with the new number
/// (a new one only when none is parked or it needs more places), <see cref="Release"/> parks it again.
/// </summary>
public class MoneyMonitor : SpriteMonitor
{
    public static string spritesFolderPath = "Sprites/Money/";
    [SerializeField] internal Vector3 _offRot;

    [NonSerializedData] readonly Stack<GameObject> _parked = new();
    [NonSerializedData] string _glyphFolder;
    [NonSerializedData] readonly Sprite[] _digits = new Sprite[10];
    [NonSerializedData] Sprite _dollar, _word, _minus;

    /// <summary>Rows made so far (handed out and parked).</summary>
    public int rowsMade { get; private set; }
    public int parkedRows => _parked.Count;

    public override GameObject VarietySprite(int number, string folder)
    {
        if (folder == null) return null;
        Glyphs(folder);
        Span<char> digits = stackalloc char[12];
        if (!number.TryFormat(digits, out int length, default, System.Globalization.CultureInfo.InvariantCulture)) return null;
        int n = length + 2;
        var row = Take(n);
        var container = row.transform;
        for (int i = 0; i < container.childCount; i++)
        {
            var child = container.GetChild(i);
            if (i >= n)
            {
                child.gameObject.SetActive(false);
                continue;
            }
            var sprite = i == 0 ? _dollar : i == n - 1 ? _word : digits[i - 1] == '-' ? _minus : _digits[digits[i - 1] - '0'];
            var go = child.gameObject;
            if (sprite != null && !ReferenceEquals(go.name, sprite.name)) go.name = sprite.name;
            var r = go.GetComponent<SpriteRenderer>();
            if (r != null) r.sprite = sprite;
            child.localPosition = _childSpacing * (i - (n - 1) / 2f);
            child.localScale = _childSize;
            go.SetActive(true);
        }
        container.localEulerAngles = _offRot;
        return row;
    }

    /// <summary>Parks a row <see cref="VarietySprite"/> gave; an object it did not give, or one parked already, is left as it is.</summary>
    public void Release(GameObject row)
    {
        if (row == null || !row.activeSelf || row.name != ContainerName) return;
        row.SetActive(false);
        Motions.Kill(row.transform);
        _parked.Push(row);
    }

    GameObject Take(int places)
    {
        GameObject row = null;
        while (_parked.Count > 0 && row == null)
        {
            var candidate = _parked.Pop();
            if (EngineObject.IsAlive(candidate)) row = candidate;
        }
        if (row == null)
        {
            row = new GameObject(ContainerName);
            rowsMade++;
        }
        else
        {
            row.SetActive(true);
            row.transform.localScale = Vector3.One;
        }
        for (int i = row.transform.childCount; i < places; i++)
        {
            var child = CreateSprite(spritesFolderPath + "0");
            child.transform.SetParent(row.transform, false);
        }
        return row;
    }

    // The sprites of the row's characters, looked up once per folder.
    void Glyphs(string folder)
    {
        if (ReferenceEquals(folder, _glyphFolder) || folder == _glyphFolder) return;
        _glyphFolder = folder;
        for (int d = 0; d < 10; d++) _digits[d] = SpriteLoader.GetSprite(folder + (char)('0' + d));
        _dollar = SpriteLoader.GetSprite(folder + "$");
        _word = SpriteLoader.GetSprite(folder + "Money");
        _minus = SpriteLoader.GetSprite(folder + "-");
    }

    /// <summary>"$" in front and "Money" behind, in place of the "+".</summary>
    public override void EditListPath(List<string> paths, string folder)
    {
        paths.Insert(0, folder + "$");
        paths.Add(folder + "Money");
    }
}
