using System.Numerics;
using Chimera.Engine;
using Chimera.Engine.UI;

namespace UI.Preload;

/// <summary>
/// A pooled confetti burst: fetched from <see cref="poolReuse"/> (or made when the pool is empty), played at a point
/// of a holder (the UI root by default) for a time on the game's clock, then taken off and put back in the pool.
/// </summary>
public partial class UIQelSettleEffect
{
    public const float DUR_SHING = 3f;
    public const string PrefabPath = "Prefabs/QelSettleEft";
    public static readonly Vector2 StandSize = new(1, 1);

    public static List<UIQelSettleEffect> poolReuse = new();
    public static GameObject objCustomMoney;

    Action _onPlayEnd;

    partial void OnConstructed() => touchable = false;

    public static UIQelSettleEffect FetchInst()
    {
        if (poolReuse.Count > 0)
        {
            var burst = poolReuse[0];
            poolReuse.RemoveAt(0);
            burst.visible = true;
            return burst;
        }
        return CreateInstance();
    }

    public static void Recycle(UIQelSettleEffect burst)
    {
        if (burst == null || burst.isDisposed) return;
        burst.RemoveFromParent();
        burst.visible = false;
        if (!poolReuse.Contains(burst)) poolReuse.Add(burst);
    }

    public static void InitPrefabObj()
    {
        if (objCustomMoney == null) objCustomMoney = UIPrefabEffectWrapper.LoadTemplate(PrefabPath);
    }

    /// <summary>Plays at (<paramref name="x"/>, <paramref name="y"/>): a global point without a holder, else a point of the holder.</summary>
    public void Play(float x, float y, GComponent holder, float dur, int idx)
    {
        InitPrefabObj();
        if (holder == null)
        {
            holder = GRoot.inst;
            var local = holder.GlobalToLocal(new Vector2(x, y));
            x = local.X;
            y = local.Y;
        }
        if (idx == -1) holder.AddChild(this);
        else holder.AddChildAt(this, Math.Clamp(idx, 0, holder.numChildren));
        SetXY(x - width / 2, y - height / 2);
        _onPlayEnd ??= OnPlayEnd;
        if (wrpPfbEft == null) return;
        if (objCustomMoney == null)
        {
            // no confetti to show: the burst still goes back to the pool at its time
            Chimera.Game.Framework.TimeManager.Add(dur, _onPlayEnd, 1, this);
            return;
        }
        wrpPfbEft.Play(objCustomMoney, _onPlayEnd, dur, StandSize, true);
    }

    /// <summary>At the current touch position, on top of the root, for <see cref="DUR_SHING"/>.</summary>
    public void Play()
    {
        var p = Stage.inst.touchPosition;
        Play(p.X, p.Y, null, DUR_SHING, -1);
    }

    void OnPlayEnd() => Recycle(this);

    internal static void ResetForTests()
    {
        poolReuse = new List<UIQelSettleEffect>();
        objCustomMoney = null;
    }
}
