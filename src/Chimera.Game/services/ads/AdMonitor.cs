/*
 * Tracks when ad groups were last shown and how many ads are open or have been shown. Cooldowns
 * are keyed by their length in seconds, so groups with the same cooldown block one another. Times
 * come from ADUtil's ad clock, so they are only as fresh as its last OnUpdate.
 */
namespace Chimera.Game.Services;

/// <summary>Shared show cooldowns (one timestamp per cooldown value) and show counters.</summary>
public static class AdMonitor
{
    static readonly Dictionary<int, float> _dictGlobalGroupLastShowSec = new();
    public static int VideoShowingCnt, InterstitialShowingCnt;
    public static float LastVideoOpenSec, LastVideoCloseSec, LastItstOpenSec, LastItstCloseSec;
    public static int VideoRwdCnt;
    static int _totalCntVideo, _totalCntInterstitial, _totalCntNative;

    public static int totalCntVideo => _totalCntVideo;

    /// <summary>
    /// Seeds the timestamp with the cooldown length itself: a cooldown of 30 is stamped 30 and
    /// blocks until the clock reaches 60. Calling it again overwrites a later show time.
    /// </summary>
    public static void OnGroupInit(int itvSec)
    {
        if (itvSec > 0) _dictGlobalGroupLastShowSec[itvSec] = itvSec;
    }

    public static void OnGroupShow(int itvSec)
    {
        if (itvSec > 0) _dictGlobalGroupLastShowSec[itvSec] = ADUtil.realtimeSinceStartup;
    }

    /// <summary>
    /// Restarts the cooldown at close: shown at 100 and closed at 130 with a cooldown of 60, the
    /// group is free at 190, not 160.
    /// </summary>
    public static void OnGroupClose(int itvSec)
    {
        if (itvSec > 0) _dictGlobalGroupLastShowSec[itvSec] = ADUtil.realtimeSinceStartup;
    }

    /// <summary>
    /// A cooldown of 0 or less never blocks. Without a timestamp, the group is free once the clock
    /// itself reaches the cooldown length.
    /// </summary>
    public static bool InGlobalGroupShowCD(int itvSec)
    {
        if (itvSec <= 0) return false;
        float clock = ADUtil.realtimeSinceStartup;
        return _dictGlobalGroupLastShowSec.TryGetValue(itvSec, out var last) ? clock - last < itvSec : clock < itvSec;
    }

    public static void OnUnitShow(AD_TYPE type)
    {
        switch (type)
        {
            case AD_TYPE.INTERSTITIAL:
            case AD_TYPE.NATIVE_INTERSTITIAL:
                InterstitialShowingCnt++; _totalCntInterstitial++; LastItstOpenSec = ADUtil.realtimeSinceStartup; break;
            case AD_TYPE.VIDEO:
                VideoShowingCnt++; _totalCntVideo++; LastVideoOpenSec = ADUtil.realtimeSinceStartup; break;
            case AD_TYPE.NATIVE: _totalCntNative++; break;
        }
    }

    /// <summary>
    /// Each call must pair with one OnUnitShow, as the open counts are not clamped at 0. canRwd
    /// matters only for VIDEO.
    /// </summary>
    public static void OnUnitClose(AD_TYPE type, bool canRwd)
    {
        switch (type)
        {
            case AD_TYPE.INTERSTITIAL:
            case AD_TYPE.NATIVE_INTERSTITIAL:
                InterstitialShowingCnt--; LastItstCloseSec = ADUtil.realtimeSinceStartup; break;
            case AD_TYPE.VIDEO:
                VideoShowingCnt--; LastVideoCloseSec = ADUtil.realtimeSinceStartup;
                if (canRwd) VideoRwdCnt++;
                break;
        }
    }

    public static void SetGlobalGroupShowSec(float startupTimeInSec)
    {
        // Walks a copy of the keys because the loop writes to the same dictionary; -1 means the
        // current ad time.
        foreach (var key in _dictGlobalGroupLastShowSec.Keys.ToArray())
            if (key > 0) _dictGlobalGroupLastShowSec[key] = startupTimeInSec == -1 ? ADUtil.realtimeSinceStartup : startupTimeInSec;
    }

    public static void Reset()
    {
        _totalCntVideo = _totalCntInterstitial = _totalCntNative = 0;
        VideoShowingCnt = InterstitialShowingCnt = 0;
        VideoRwdCnt = 0;
        _dictGlobalGroupLastShowSec.Clear();
    }
}
