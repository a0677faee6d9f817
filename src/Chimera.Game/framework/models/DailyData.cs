using System.Text.Json;
using Chimera.Engine.Storage;

namespace Chimera.Game.Framework;

/// <summary>The daily login record, kept as JSON in the preference "daily_reset".</summary>
public sealed class DailyData
{
    /// <summary>1 on the first day, then 1 + the local calendar days passed since it, as counted at each start.</summary>
    public int LoginDay = 1;
    /// <summary>UTC seconds of the first start on the current visit day.</summary>
    public uint LastLoginUtc;
    /// <summary>Games started on the current visit day.</summary>
    public int JoinGameCnt;
    /// <summary>1 when the daily sign-in was taken today.</summary>
    public int HasSign;

    static readonly JsonSerializerOptions Json = new() { IncludeFields = true };

    /// <summary>The stored record, or null when there is none or it cannot be read (logged).</summary>
    public static DailyData FetchCache()
    {
        string text = Preferences.GetString(PrefsDef.DAILY_RESET, "");
        if (string.IsNullOrEmpty(text)) return null;
        try
        {
            return JsonSerializer.Deserialize<DailyData>(text, Json);
        }
        catch (JsonException e)
        {
            PrefsAside.Keep(PrefsDef.DAILY_RESET, text, $"@DailyData the record \"{PrefsDef.DAILY_RESET}\" cannot be read ({e.Message}); a new one is started");
            return null;
        }
    }

    public static void Save(DailyData data)
    {
        if (data == null) return;
        Preferences.SetString(PrefsDef.DAILY_RESET, JsonSerializer.Serialize(data, Json));
        Preferences.Save();
    }

    /// <summary>Starts a new visit day <paramref name="deltaDays"/> after the last one; the day count stops at the int maximum.</summary>
    public void Reset(int deltaDays)
    {
        LoginDay = (int)Math.Min((long)LoginDay + deltaDays, int.MaxValue);
        LastLoginUtc = TimeUtils.UtcSecond;
        JoinGameCnt = 0;
        HasSign = 0;
    }
}
