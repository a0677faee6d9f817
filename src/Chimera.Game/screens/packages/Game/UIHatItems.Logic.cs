using System.Numerics;
using Chimera.Engine;
using Chimera.Engine.UI;
using Chimera.Game.Framework;
using Chimera.Game.Puppet;
using Chimera.Game.Screens;
using UI.Preload;

namespace UI.Game;

/// <summary>
/// One cell of the hat wardrobe: its hat (the cell's index), the hat model in <see cref="holderHat"/>, and the state
/// page: 0 not on sale yet, 1 on sale and locked, 2 owned, 3 worn. A touch on a locked cell offers the hat's video,
/// on an owned one wears it, on one not on sale says that playing unlocks more hats.
/// </summary>
public partial class UIHatItems
{
    public const int PageNotOnSale = 0, PageOnSale = 1, PageOwned = 2, PageWorn = 3;
    public static readonly Vector2 StandSize = new(0.26f, 0.26f);
    /// <summary>The holder's scale factor for hat models: a hat alone is drawn about as wide as its cell.</summary>
    public const float HatFixRatio = 520;

    static readonly List<UIHatItems> _lstHats = new();
    public static IReadOnlyList<UIHatItems> liveCells => _lstHats;

    public FrankHat _hat;
    protected GameObject _objHat;

    public GameObject objHat => _objHat;

    partial void OnConstructed()
    {
        if (!_lstHats.Contains(this)) _lstHats.Add(this);
        onClick.Add(OnItemClick);
    }

    /// <summary>The page of a hat cell from the sale rule, ownership and the hat worn.</summary>
    public static int PageOf(FrankHat hat)
    {
        if (!FrankSkinUtils.CanHat4Sale(hat)) return PageNotOnSale;
        var model = FrankSkinModel.inst;
        if (!model.HasUnlockHat(hat)) return PageOnSale;
        return hat == model.hatWare ? PageWorn : PageOwned;
    }

    public void Init(FrankHat hat)
    {
        _hat = hat;
        InitState();
    }

    public void InitState()
    {
        if (ctrlState == null) return;
        if (!FrankSkinUtils.CanHat4Sale(_hat))
        {
            ctrlState.selectedIndex = PageNotOnSale;
            ReleaseFrankHat();
            return;
        }
        InitHatOutlook();
        ctrlState.selectedIndex = PageOf(_hat);
    }

    public void UpdateState()
    {
        if (ctrlState == null || ctrlState.selectedIndex == PageNotOnSale) return;
        ctrlState.selectedIndex = PageOf(_hat);
    }

    public static void OnUpdateState()
    {
        for (int i = 0; i < _lstHats.Count; i++) _lstHats[i].UpdateState();
    }

    public static void OnVideoStateChange(bool hasVideo)
    {
        for (int i = 0; i < _lstHats.Count; i++) _lstHats[i].UpdateVideo(hasVideo);
    }

    void UpdateVideo(bool hasVideo)
    {
        if (comAd?.ctrlState != null) comAd.ctrlState.selectedIndex = hasVideo ? 0 : 1;
    }

    void InitHatOutlook()
    {
        string name = PartNames.Of(_hat);
        if (_objHat != null && !_objHat.IsDestroyed && _objHat.name == name) return;
        ReleaseFrankHat();
        if (_hat == FrankHat.NONE) return;
        var template = PuppetHater.fetchHatPrefab?.Invoke(_hat);
        if (template == null)
        {
            ScreenWarnings.Once("hat " + name, $"@UIHatItems no template for hat {name}; its cell shows no model");
            return;
        }
        if (holderHat is not UIPrefabEffectWrapper holder) return;
        PartMeshes.Prepare(template);
        _objHat = EngineObject.Instantiate(template);
        _objHat.name = name;
        holder.cloneMat = true;
        holder.snapshot = true;
        holder.fixRatio = HatFixRatio;
        holder.ShowNativeObj(_objHat, StandSize, true);
        var p = _objHat.transform.localPosition;
        _objHat.transform.localPosition = new Vector3(p.X, -20, p.Z);
        // a hat's origin is its brim: it stands on the cell's floor, below the middle
        var pivot = _objHat.transform.parent;
        if (pivot != null) pivot.localPosition = new Vector3(0, -holder.height * 0.3f, 0);
        _objHat.transform.localRotation = MathEx.Euler(15, 180, 0);
    }

    void ReleaseFrankHat()
    {
        if (_objHat == null) return;
        (holderHat as UIPrefabEffectWrapper)?.Stop(false);
        if (!_objHat.IsDestroyed) EngineObject.Destroy(_objHat);
        _objHat = null;
    }

    void OnItemClick(EventContext context)
    {
        switch (ctrlState?.selectedIndex ?? PageNotOnSale)
        {
            case PageNotOnSale:
                WinTool.FlashTip(GameText.TIPS_1);
                break;
            case PageOnSale:
                Chimera.Game.Screens.HatWindow.inst?.OnGetHatClick(_hat);
                break;
            case PageOwned:
                FrankSkinModel.inst.WareHat(_hat);
                break;
        }
    }

    public override void Dispose()
    {
        if (isDisposed) return;
        _lstHats.Remove(this);
        ReleaseFrankHat();
        base.Dispose();
    }

    internal static void ResetForTests() => _lstHats.Clear();
}
