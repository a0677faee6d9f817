using Chimera.Engine;
using Chimera.Game.Framework;
using Chimera.Game.IdleWorld;

namespace Chimera.Game.GameState;

// The knapsack: goods and coins by StuffType member name. SetKnapsack is the one entry for every change.
public sealed partial class IdleInfoManager
{
    /// <summary>Coins are paid in steps of this fraction of the price.</summary>
    public const int CoinStepDivisor = 50;

    public int GetKnapsack(StuffType stuffType)
    {
        string key = stuffType.ToString();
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
        string key = stuffType.ToString();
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
        Message.Send(MsgType.GAME_IDLE_STUFF_COST, stuffType);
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
