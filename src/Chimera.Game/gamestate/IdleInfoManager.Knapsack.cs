using Chimera.Engine;
using Chimera.Game.Framework;
using Chimera.Game.IdleWorld;

namespace Chimera.Game.GameState;

// The knapsack: goods and coins by StuffType member name. SetKnapsack is the one entry for every change.
public sealed partial class IdleInfoManager
{
    /// <summary>Coins are paid in steps of this fraction of the price.</summary>
    public const int CoinStepDivisor = 50;

    // The member names the knapsack is keyed by and the types as message payloads, made once: the wallet is read and
    // changed on many frames, and a name or a boxed type made on each would be garbage each time.
    static readonly string[] KeyNames = new string[8];
    static readonly object[] Payloads = new object[8];

    static string KeyOf(StuffType t)
    {
        int i = (int)t + 1;
        return i >= 0 && i < KeyNames.Length ? KeyNames[i] ??= t.ToString() : t.ToString();
    }

    static object PayloadOf(StuffType t)
    {
        int i = (int)t + 1;
        return i >= 0 && i < Payloads.Length ? Payloads[i] ??= t : t;
    }

    public int GetKnapsack(StuffType stuffType)
    {
        string key = KeyOf(stuffType);
        if (!_dicKnapsack.TryGetValue(key, out int count))
        {
            _dicKnapsack[key] = 0;
            ModifiedData(RecordKey.Knapsack, _dicKnapsack);
            return 0;
        }
        return count;
    }

    public int GetKnapsack(int stuffType)
    {
        if (!Enum.IsDefined((StuffType)stuffType))
        {
            Log.Warn($"@IdleInfoManager no stuff type {stuffType}");
            return 0;
        }
        return GetKnapsack((StuffType)stuffType);
    }

    /// <summary>
    /// Adds <paramref name="count"/> (negative to spend). A change that would leave less than zero is refused:
    /// <see cref="MsgType.GAME_IDLE_STUFF_COST"/> false is sent and the answer is false.
    /// </summary>
    public bool SetKnapsack(StuffType stuffType, int count)
    {
        if (!Enum.IsDefined(stuffType))
        {
            Log.Warn($"@IdleInfoManager no stuff type {(int)stuffType}");
            Message.Send(MsgType.GAME_IDLE_STUFF_COST, false);
            return false;
        }
        string key = KeyOf(stuffType);
        if (!_dicKnapsack.TryGetValue(key, out int current)) _dicKnapsack[key] = current = 0;
        long next = (long)current + count;
        if (next < 0)
        {
            Message.Send(MsgType.GAME_IDLE_STUFF_COST, false);
            return false;
        }
        _dicKnapsack[key] = (int)Math.Min(next, int.MaxValue);
        ModifiedData(RecordKey.Knapsack, _dicKnapsack);
        Message.Send(MsgType.GAME_IDLE_PLAYER_PICK);
        Message.Send(MsgType.GAME_IDLE_STUFF_COST, PayloadOf(stuffType));
        if (stuffType != StuffType.Money || count == 0) return true;

        var tracker = PlayerBehaviour.inst;
        if (count > 0)
        {
            if (tracker != null)
            {
                tracker.moneyTotal += count;
                PlayerBehaviour.CollectPlayerAct(4, ReportedTotal(tracker.moneyTotal, count));
            }
            SoundCache.Play(SoundCache.coinMove);
        }
        else
        {
            if (tracker != null)
            {
                tracker.moneySpend += -count;
                PlayerBehaviour.CollectPlayerAct(5, ReportedTotal(tracker.moneySpend, -count));
            }
            SoundCache.Play(SoundCache.pay);
        }
        VibrateUtil.Play();
        return true;
    }

    static int ReportedTotal(int total, int amount) => amount < 6 ? total : total / 5 * 5;

    /// <summary>
    /// One pay step toward a price of <paramref name="maxCount"/> coins of which <paramref name="curCount"/> are paid:
    /// a fiftieth of the price, at least 1, at most what is left to pay. A wallet short of the step gives all it
    /// holds. The answer is the number of coins taken (every one of them), or -1 when the wallet is empty.
    /// </summary>
    public static int TryCostCoins(int curCount, int maxCount)
    {
        var m = Inst;
        int step = Math.Max(1, maxCount / CoinStepDivisor);
        step = Math.Max(0, Math.Min(step, maxCount - curCount));
        if (m.SetKnapsack(StuffType.Money, -step)) return step;
        if (!m.SetKnapsack(StuffType.Money, -1)) return -1;
        int rest = m.GetKnapsack(StuffType.Money);
        if (rest > 0) m.SetKnapsack(StuffType.Money, -rest);
        return 1 + rest;
    }
}
