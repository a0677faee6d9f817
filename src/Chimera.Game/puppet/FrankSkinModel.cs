using Chimera.Engine;
using Chimera.Engine.Storage;
using Chimera.Game.Framework;
using Chimera.Game.GameState;
using Chimera.Game.Runner;
using Chimera.Game.Services;

namespace Chimera.Game.Puppet;

/// <summary>
/// The skins and hats the player owns, kept as texts of '0' and '1' marks in the preferences "skin_mark" (one
/// mark per part value 0 to 21) and "hat_mark" (37 marks, one per hat value), and the hat worn ("hat_ware");
/// random skins the player does not own for AI rivals. A stored text shorter than its marks reads as padded
/// with '0' and is written (padded) only when something is unlocked; marks past the end of the text, and
/// parts beyond the 22 marks, are never owned.
/// </summary>
public sealed class FrankSkinModel : ModelBase
{
    public const int SkinMarks = 22, HatMarks = 37;
    /// <summary>Skins that players and rivals can own: the animal and human parts.</summary>
    public const int OwnableSkins = 16;

    static FrankSkinModel _inst;
    public static FrankSkinModel inst => _inst ??= new FrankSkinModel();

    /// <summary>A part whose skin every AI rival wears besides its random ones; <see cref="MergePartName.MAX"/> for none.</summary>
    public static MergePartName partPlayIgnore = MergePartName.Cheetah_Legs;

    static readonly Random Rng = new();

    string _strUnlockSkins = new('0', SkinMarks);
    string _strUnlockHats = new('0', HatMarks);
    FrankHat _hatWare = FrankHat.NONE;
    List<FrankHat> _lstRdmHat4AI;

    /// <summary>The hat the player's runner wears.</summary>
    public FrankHat hatWare
    {
        get => _hatWare;
        set => _hatWare = value;
    }

    /// <summary>The ownership texts as read (for developer checks).</summary>
    public string skinMarks => _strUnlockSkins;
    public string hatMarks => _strUnlockHats;

    /// <summary>Reads the owned skins and hats and the worn hat; an unknown worn hat reads as none.</summary>
    public void Init()
    {
        _strUnlockSkins = Preferences.GetString(PrefsDef.SKIN_MARK, new string('0', SkinMarks)) ?? "";
        _strUnlockHats = Preferences.GetString(PrefsDef.HAT_MARK, new string('0', HatMarks)) ?? "";
        int worn = Preferences.GetInt(PrefsDef.HAT_WARE, 0);
        _hatWare = worn > (int)FrankHat.NONE && worn < (int)FrankHat.MAX ? (FrankHat)worn : FrankHat.NONE;
        if (worn != (int)_hatWare) Log.Warn($"@FrankSkinModel hat_ware {worn} is no hat; no hat is worn (the stored value stays)");
    }

    static bool Owned(string marks, int i) => i >= 0 && i < marks.Length && marks[i] == '1';

    /// <summary>The marks with mark <paramref name="i"/> set, padded with '0' to <paramref name="length"/>; the other marks as they were.</summary>
    static string WithMark(string marks, int i, int length)
    {
        var chars = marks.PadRight(Math.Max(length, marks.Length), '0').ToCharArray();
        chars[i] = '1';
        return new string(chars);
    }

    public bool HasUnlockSkin(MergePartName part) => Owned(_strUnlockSkins, (int)part);

    /// <summary>Owns the skin of <paramref name="part"/> and stores the marks; nothing for one owned already or beyond the 22 marks.</summary>
    public void UnlockSkin(MergePartName part)
    {
        int i = (int)part;
        if (i < 0 || i >= SkinMarks || Owned(_strUnlockSkins, i)) return;
        _strUnlockSkins = WithMark(_strUnlockSkins, i, SkinMarks);
        Preferences.SetString(PrefsDef.SKIN_MARK, _strUnlockSkins);
        Preferences.Save();
    }

    /// <summary>Owns <paramref name="hat"/>, stores the marks and reports "buy_hat"; nothing for one owned already.</summary>
    public void UnlockHat(FrankHat hat)
    {
        int i = (int)hat;
        if (i < 0 || i >= HatMarks || Owned(_strUnlockHats, i)) return;
        _strUnlockHats = WithMark(_strUnlockHats, i, HatMarks);
        Preferences.SetString(PrefsDef.HAT_MARK, _strUnlockHats);
        Preferences.Save();
        AnalysticsUtil.CollectHatUnlock(i);
    }

    /// <summary>Does nothing (the worn hat is not changed here).</summary>
    public void WareHat(FrankHat hat) { }

    public bool HasUnlockHat(FrankHat hat) => hat == FrankHat.NONE || Owned(_strUnlockHats, (int)hat);

    /// <summary>The owned animal and human skins, in value order.</summary>
    public List<MergePartName> FetchSkins()
    {
        var list = new List<MergePartName>();
        for (int i = 0; i < OwnableSkins; i++)
            if (Owned(_strUnlockSkins, i)) list.Add((MergePartName)i);
        return list;
    }

    /// <summary>
    /// Up to <paramref name="cnt"/> animal and human skins the player does not own, in random order, and the skin of
    /// <see cref="partPlayIgnore"/> on top (when it is set and not among them).
    /// </summary>
    public List<MergePartName> RdmSkins4AI(int cnt)
    {
        var list = new List<MergePartName>();
        for (int i = 0; i < OwnableSkins; i++)
            if (!Owned(_strUnlockSkins, i)) list.Add((MergePartName)i);
        Shuffle(list);
        if (list.Count > cnt) list.RemoveRange(0, list.Count - Math.Max(0, cnt));
        if (partPlayIgnore != MergePartName.MAX && !list.Contains(partPlayIgnore)) list.Add(partPlayIgnore);
        return list;
    }

    /// <summary>
    /// The next hat of the rivals' deal: none below runner level 3; else the hats below min(level / 2, 11) other than
    /// the one worn, dealt in random order one per call, dealt again once all are out.
    /// </summary>
    public FrankHat RdmHat4AI()
    {
        int level = FrankensteinManager.gameLv;
        if (level < 3) return FrankHat.NONE;
        _lstRdmHat4AI ??= new List<FrankHat>();
        if (_lstRdmHat4AI.Count == 0)
        {
            int top = Math.Min(level / 2, (int)FrankHat.MAX);
            for (int i = 0; i < top; i++)
            {
                var h = (FrankHat)i;
                if (h != FrankHat.NONE && h == _hatWare) continue;
                _lstRdmHat4AI.Add(h);
            }
            Shuffle(_lstRdmHat4AI);
        }
        if (_lstRdmHat4AI.Count == 0) return FrankHat.NONE;
        var next = _lstRdmHat4AI[0];
        _lstRdmHat4AI.RemoveAt(0);
        return next;
    }

    /// <summary>Every order equally likely (a sort by a random comparison is not a shuffle, and may throw).</summary>
    static void Shuffle<T>(List<T> list)
    {
        lock (Rng)
            for (int i = list.Count - 1; i > 0; i--)
            {
                int j = Rng.Next(i + 1);
                (list[i], list[j]) = (list[j], list[i]);
            }
    }

    internal static void ResetForTests()
    {
        _inst = null;
        partPlayIgnore = MergePartName.Cheetah_Legs;
    }
}
