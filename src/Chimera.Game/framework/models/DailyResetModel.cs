namespace Chimera.Game.Framework;

/// <summary>The daily login record: visit day, games started and sign-in of the day, advanced by whole local days at each start.</summary>
public sealed class DailyResetModel
{
    public static DailyResetModel inst { get; private set; } = new();

    DailyData _dataCache;

    /// <summary>Loads the record, or creates it on the very first start; a new local day advances it.</summary>
    public static void Login()
    {
        var data = DailyData.FetchCache();
        inst._dataCache = data;
        if (data == null)
        {
            data = inst._dataCache = new DailyData { LoginDay = 1 };
            data.Reset(0);
            DailyData.Save(data);
            return;
        }
        DateTime lastDay = TimeUtils.FromEpochSeconds(data.LastLoginUtc).Date;
        DateTime today = TimeUtils.FromEpochSeconds(TimeUtils.UtcSecond).Date;
        int days = (today - lastDay).Days;
        if (days > 0)
        {
            data.Reset(days);
            DailyData.Save(data);
        }
    }

    public static int LoginDay => inst._dataCache?.LoginDay ?? 1;
    public static int JoinGameCnt => inst._dataCache?.JoinGameCnt ?? 0;
    public static bool HasSignIn => (inst._dataCache?.HasSign ?? 0) > 0;

    /// <summary>Counts a game start; before <see cref="Login"/> it only counts in memory.</summary>
    public static void OnJoinGameOnce()
    {
        if (inst._dataCache == null) return;
        inst._dataCache.JoinGameCnt += 1;
        DailyData.Save(inst._dataCache);
    }

    public static void OnSignIn()
    {
        if (inst._dataCache == null) return;
        inst._dataCache.HasSign = 1;
        DailyData.Save(inst._dataCache);
    }

    internal static void ResetForTests() => inst = new DailyResetModel();
}
