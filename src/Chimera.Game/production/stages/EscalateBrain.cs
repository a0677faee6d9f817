/*
 * Binds an EscalateSystem to a chosen key, optionally with preset test data, and logs the
 * callbacks it gets.
 */
using Chimera.Engine;
using Chimera.Engine.Storage;
using Chimera.Game.GameState;

namespace Chimera.Game.Production;

/// <summary>A developer test of a coin-stage progression: it logs unlocks, upgrades and pay steps.</summary>
public class EscalateBrain : Component
{
    public EscalateSystem escalate;
    public string id = "";
    public EscalateData testData = new();
    public bool isTest;

    public void Init()
    {
        if (escalate == null) return;
        // Saved before the binding, so that Init loads the test data as if it were an earlier
        // session's progress.
        if (isTest) SaveFile.Save(id, testData);
        escalate.Init(id);
        // Init fires no callbacks, so setting them afterwards misses none.
        escalate.onUpgrade = OnUpgrade;
        escalate.onUnlock = OnUnlock;
        escalate.onCost = OnCost;
    }

    public void OnUnlock() => Log.Info("解锁");
    public void OnUpgrade() => Log.Info("升级");

    public void OnCost()
    {
        int paid = TryCostCoins(escalate.curStageCost, escalate.maxStageCost);
        if (paid != -1 && Log.Shows(LogLevel.Info)) Log.Info("消耗：" + paid);
    }

    public int TryCostCoins(int curCount, int maxCount) => IdleInfoManager.TryCostCoins(curCount, maxCount);
}
