using System.Numerics;
using System.Text.Json;
using Chimera.Engine;
using Chimera.Engine.Resources;
using Chimera.Engine.UI;

namespace Chimera.Game.Screens;

/// <summary>
/// The HUD's coin effect: a handful of coins bursts out of a holder and flies to a target object over the
/// effect's time, then the effect is removed and its end callback runs. Settings come from a small resource
/// (<c>{ "coins": 8, "size": 34, "color": "#ffc83a", "spread": 60 }</c>); a missing or damaged one is
/// logged and the defaults play. Coins are pooled and reused.
/// </summary>
public sealed class CoinBurst
{
    public int coins = 8;
    public float size = 34;
    public UIColor color = UIColor.Parse("#ffc83a", UIColor.White);
    public float spread = 60;

    readonly Stack<GGraph> _free = new();
    readonly List<Burst> _playing = new();

    sealed class Burst
    {
        public readonly List<GGraph> coins = new();
        public GTweener tween;
    }

    public static CoinBurst Load(string path)
    {
        var fx = new CoinBurst();
        string text = ResourceStore.ReadText(path);
        if (text == null)
        {
            Log.Warn($"@CoinBurst {path}: missing; the coin effect plays with its defaults");
            return fx;
        }
        try
        {
            using var doc = JsonDocument.Parse(text);
            var root = doc.RootElement;
            if (root.TryGetProperty("coins", out var c)) fx.coins = Math.Clamp(c.GetInt32(), 1, 40);
            if (root.TryGetProperty("size", out var s)) fx.size = Math.Clamp(s.GetSingle(), 4, 200);
            if (root.TryGetProperty("color", out var col)) fx.color = UIColor.Parse(col.GetString(), fx.color);
            if (root.TryGetProperty("spread", out var sp)) fx.spread = Math.Clamp(sp.GetSingle(), 0, 400);
        }
        catch (Exception e) when (e is JsonException or InvalidOperationException or FormatException)
        {
            Log.Warn($"@CoinBurst {path}: {e.Message}; the coin effect plays with its defaults");
        }
        return fx;
    }

    /// <summary>Plays in <paramref name="holder"/> for <paramref name="seconds"/>, the coins flying to <paramref name="target"/> (or staying); then <paramref name="onEnd"/>.</summary>
    public void Play(GComponent holder, GObject target, float seconds, Action onEnd)
    {
        var play = new Burst();
        var root = GRoot.inst;
        Vector2 from = holder.LocalToGlobal(Vector2.Zero);
        Vector2 to = target != null ? target.LocalToGlobal(new Vector2(target.width / 2, target.height / 2)) : from;
        var starts = new Vector2[coins];
        for (int i = 0; i < coins; i++)
        {
            var coin = _free.Count > 0 ? _free.Pop() : NewCoin();
            float a = MathF.Tau * i / coins;
            starts[i] = root.GlobalToLocal(from) + new Vector2(MathF.Cos(a), MathF.Sin(a)) * spread - new Vector2(size / 2);
            coin.SetXY(starts[i].X, starts[i].Y);
            coin.visible = true;
            root.AddChild(coin);
            play.coins.Add(coin);
        }
        Vector2 end = root.GlobalToLocal(to) - new Vector2(size / 2);
        play.tween = GTween.To(0, 1, MathF.Max(0.01f, seconds)).SetEase(EaseType.QuadIn)
            .OnUpdate(t =>
            {
                for (int i = 0; i < play.coins.Count; i++)
                {
                    var p = Vector2.Lerp(starts[i], end, t.value.x);
                    play.coins[i].SetXY(p.X, p.Y);
                }
            })
            .OnComplete(_ =>
            {
                Release(play);
                onEnd?.Invoke();
            });
        _playing.Add(play);
    }

    GGraph NewCoin()
    {
        var g = new GGraph { touchable = false };
        g.SetSize(size, size);
        g.DrawEllipse(color);
        return g;
    }

    void Release(Burst play)
    {
        _playing.Remove(play);
        foreach (var c in play.coins)
        {
            c.RemoveFromParent();
            _free.Push(c);
        }
        play.coins.Clear();
    }

    /// <summary>Ends every running effect without its end callback (the HUD is going away).</summary>
    public void StopAll()
    {
        foreach (var p in _playing.ToArray())
        {
            p.tween?.Kill();
            Release(p);
        }
    }
}
