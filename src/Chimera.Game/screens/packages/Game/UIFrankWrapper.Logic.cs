using System.Numerics;
using Chimera.Engine;
using Chimera.Game.Puppet;
using Chimera.Game.Screens;
using UI.Preload;

namespace UI.Game;

/// <summary>
/// A 3D preview of the player's creature inside a screen, hosted in <see cref="holderFrank"/>. The preview's own
/// camera draws without fog, so the scene's fog is left as the level set it. Without a preview template (no
/// runner catalogue in the scene) the holder stays empty, which is logged once.
/// </summary>
public partial class UIFrankWrapper
{
    /// <summary>The template of the puppet shown inside screens; installed by the runner catalogue.</summary>
    public static GameObject prefShowPart;

    /// <summary>Stand size of the preview in its holder.</summary>
    public static readonly Vector2 StandSize = new(0.2f, 0.2f);
    /// <summary>How much of the holder's scale the preview takes: room above its head for a hat.</summary>
    public const float PreviewFit = 0.8f;

    protected GameObject _objFrank;

    public GameObject objFrank => _objFrank;
    UIPrefabEffectWrapper holder => holderFrank as UIPrefabEffectWrapper;

    public void Init() => InitFrankInUi();

    public void InitFrankInUi()
    {
        if (prefShowPart == null)
        {
            ScreenWarnings.Once("preview", "@UIFrankWrapper no preview template (UIFrankWrapper.prefShowPart: the runner catalogue is not loaded); the screen shows no creature");
            return;
        }
        if (holder == null) return;
        _objFrank = EngineObject.Instantiate(prefShowPart);
        _objFrank.GetComponent<FrankPartShow>()?.CloneMaterial();
        holder.ShowNativeObj(_objFrank, StandSize, true);
        var p = _objFrank.transform.localPosition;
        _objFrank.transform.localPosition = new Vector3(p.X, p.Y, -100);
        // the creature stands on the holder's lower edge, not on its middle
        var pivot = _objFrank.transform.parent;
        if (pivot == null) return;
        pivot.localPosition = new Vector3(0, -holder.height * 0.45f, 0);
        pivot.localScale = new Vector3(UIPrefabEffectWrapper.PivotScale * PreviewFit);
        // models face away from the stage's camera: the preview turns to the player
        pivot.localRotation = MathEx.Euler(0, 180, 0);
    }

    FrankPartShow partShow => _objFrank == null || _objFrank.IsDestroyed ? null : _objFrank.GetComponent<FrankPartShow>();
    PuppetHater hater => _objFrank == null || _objFrank.IsDestroyed ? null
        : partShow?.puppet?.hater ?? _objFrank.GetComponentInChildren<PuppetHater>(true);

    public void ShowNewPart(Chimera.Game.GameState.MergePartName name) => partShow?.ShowNewPart(name, 0);

    public void PlaySkinUnlock() => partShow?.UnlockedSkin();

    public void PlayHatUnlock() => partShow?.PlayHatUnlock();

    public void ChangeHat(FrankHat hat) => hater?.ChangeHat(hat);

    /// <summary>The preview wearing <paramref name="hat"/> (<see cref="FrankHat.MAX"/>: the hat being worn), in its hat idle pose.</summary>
    public void Init4Hat(FrankHat hat)
    {
        if (hat == FrankHat.MAX) hat = FrankSkinModel.inst.hatWare;
        InitFrankInUi();
        hater?.ChangeHat(hat);
        partShow?.PlayHatIdle();
    }

    public void ReleaseFrankInUi()
    {
        if (_objFrank != null)
        {
            holder?.Stop(false);
            if (!_objFrank.IsDestroyed) EngineObject.Destroy(_objFrank);
        }
        _objFrank = null;
    }

    public override void Dispose()
    {
        if (isDisposed) return;
        ReleaseFrankInUi();
        base.Dispose();
    }
}
