/*
 * Runs the consent step against the consent SDK and keeps the layer's first-start time in the
 * preferences. A request leaves through RequestUmpConsent and comes back through AnswerConsent,
 * which both the success and failure paths call. InitInstallUtc has to run before utcInstall or
 * is1stInstall mean anything; until then they read 0 and false. The ignore list is filled by
 * SetIgnoreEvent and queried by IsIgnoreEvent, while the device queries only forward to helper
 * classes.
 */
using Chimera.Engine.Storage;
using Chimera.Game.Framework;
using Chimera.Sdk;

namespace Chimera.Game.Services;

/// <summary>The consent request, the layer's install time, the analytics ignore list and the device queries.</summary>
public sealed class CommonManager
{
    static CommonManager _inst;
    public static CommonManager inst => _inst ??= new CommonManager();
    internal static void Reset() => _inst = null;

    public const int BANGS_HEIGHT = 60;

    public uint utcInstall;
    public bool is1stInstall;
    public readonly Dictionary<string, int> ignoreEventDict = new();
    Action umpConsentResponse;
    int _consentAnswered;

    public uint utcInstallTime => utcInstall;

    /// <summary>The consent step: update the consent information, then the form when required; ends with
    /// exactly one call of <paramref name="consentResponse"/> whatever the outcome.</summary>
    public void RequestUmpConsent(Action consentResponse)
    {
        umpConsentResponse = consentResponse;
        // Cleared before the update starts, so an answer that arrives while Update is still
        // running is already counted against this request.
        _consentAnswered = 0;
        var request = new ConsentRequestParameters { TagForUnderAgeOfConsent = false };
        try
        {
            SdkLinks.Consent.Update(request, updateError =>
            {
                // An update error skips the form but still ends the step. The caller's callback
                // takes no argument, so start-up goes on without learning that consent failed.
                if (updateError != null) { AnswerConsent(); return; }
                try { SdkLinks.Consent.LoadAndShowConsentFormIfRequired(_ => AnswerConsent()); }
                catch (Exception e) { Chimera.Engine.Log.Exception(e, "@CommonManager consent form"); AnswerConsent(); }
            });
        }
        catch (Exception e)
        {
            Chimera.Engine.Log.Exception(e, "@CommonManager consent update");
            AnswerConsent();
        }
    }

    void AnswerConsent()
    {
        // The step ends once, even if the consent SDK completes more than once.
        if (Interlocked.Exchange(ref _consentAnswered, 1) != 0) return;
        umpConsentResponse?.Invoke();
    }

    public void Init() => InitInstallUtc();

    /// <summary>
    /// Reads the stored UTC second, or writes the current one when there is none. With no key and a
    /// clock of 1700000000, it stores "1700000000" and sets is1stInstall; the next start parses
    /// that text, keeps the old time and clears the flag.
    /// </summary>
    public void InitInstallUtc()
    {
        if (Preferences.HasKey(InternalPrefsDef.INSTALLATION_UTC) &&
            uint.TryParse(Preferences.GetString(InternalPrefsDef.INSTALLATION_UTC), out var stored))
        {
            utcInstall = stored;
            is1stInstall = false;
            return;
        }
        // A key that is present but does not parse as uint gets here. It is logged, then
        // overwritten below, so this start counts as a first install.
        if (Preferences.HasKey(InternalPrefsDef.INSTALLATION_UTC))
            Chimera.Engine.Log.Warn("@CommonManager unreadable install time " + Preferences.GetString(InternalPrefsDef.INSTALLATION_UTC) + ", starting again");
        utcInstall = GetUtcSecond();
        Preferences.SetString(InternalPrefsDef.INSTALLATION_UTC, utcInstall.ToString());
        is1stInstall = true;
    }

    public uint GetUtcSecond() => InternalTimeUtil.UtcSecond;

    /// <summary>
    /// Adds to the list rather than replacing it. Pieces are kept exactly as split, without
    /// trimming, so "a,b" ignores a and b, and a repeated name just overwrites its own entry.
    /// </summary>
    public void SetIgnoreEvent(string ignoreStr)
    {
        if (ignoreStr == null) return;
        foreach (var piece in ignoreStr.Split(',')) ignoreEventDict[piece] = 1;
    }

    public bool IsIgnoreEvent(string eventName) => eventName != null && ignoreEventDict.ContainsKey(eventName);

    public string GetCurCountryCode() => LocalUtil.CurCountryCode;
    public string GetCurFixedCountryCode() => LocalUtil.CurFixedCountryCode;
    public string GetAdvertisingId() => LocalUtil.GetAdvertisingId();
    public string GetOSVersion() => LocalUtil.GetOSVersion();
    public string GetOSBuild() => LocalUtil.GetOSBuild();
    public bool HasCutoutInScreen() => ThirdScreenAdaptUtil.HasCutoutInScreen;
    public int GetCutoutSize() => ThirdScreenAdaptUtil.CutoutSize;
    public int GetStandDpi() => 160;
    public bool HasBangs() => false;
    public int GetBangsHeight() => 0;

    /// <summary>
    /// InternalSdkManager listens for this event when no referrer is stored yet, and reads its
    /// campaign fields from the dictionary.
    /// </summary>
    public void OnInstallReferrerEventsFinishedEvent(Dictionary<string, string> data) =>
        ThirdEvent.SendEvent(THIRD_EVENT_TYPE.TET_GOOGLE_INSTALL_REFERRER, data);
    public void OnGetAppSetIdFinished(string id) => ThirdEvent.SendEvent(THIRD_EVENT_TYPE.TET_GET_APP_SET_ID, id);
    public void GetGoogleInstallReferrerInfo() { }
    public void GetAppSetId() { }
}
