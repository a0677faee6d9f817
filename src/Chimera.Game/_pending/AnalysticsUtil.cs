/*
 * Takes the game's analytics events, from mix game start and end to unlocks, upgrades and UI shown
 * or hidden, and turns each call into one debug line naming the method. The arguments are dropped,
 * so stage, types, duration and result never reach the log. No state is kept, so calls may come in
 * any order.
 */
using Chimera.Engine;

namespace Chimera.Game.Services;

// Placeholder until analytics land: logs the call and does nothing.
public static class AnalysticsUtil
{
    public static void CollectMixGameStart(int stage, int gameType, int stageType) => Log.Debug("[pending] AnalysticsUtil.CollectMixGameStart");
    public static void CollectMixGameEnd(int stage, float duration, int gameType, int stageType, bool isPass, int a, int b) => Log.Debug("[pending] AnalysticsUtil.CollectMixGameEnd");
    public static void CollectUnlockAnimal(int stage, string animalType) => Log.Debug("[pending] AnalysticsUtil.CollectUnlockAnimal");
    public static void CollectUpgrade(int stage, string deviceType, int deviceLevel) => Log.Debug("[pending] AnalysticsUtil.CollectUpgrade");
    public static void CollectUnlockMachine(int stage, string machineID) => Log.Debug("[pending] AnalysticsUtil.CollectUnlockMachine");
    public static void CollectShowUI(int stage, string uiType, int gameType) => Log.Debug("[pending] AnalysticsUtil.CollectShowUI");
    public static void CollectHideUI(int stage, string uiType, int gameType) => Log.Debug("[pending] AnalysticsUtil.CollectHideUI");
}
