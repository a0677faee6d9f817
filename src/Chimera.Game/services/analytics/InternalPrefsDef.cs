namespace Chimera.Game.Services;

/// <summary>Preference keys of the SDK layer.</summary>
public static class InternalPrefsDef
{
    /// <summary>Running ad revenue since the last revenue event (float).</summary>
    public const string ACCUMULATE_PAID = "qelvane_threshold_index";
    /// <summary>Lifetime ad revenue (float).</summary>
    public const string TOTAL_ACCUMULATE_PAID = "qelvane_total_accumulate_paid";
    public const string APP_SET_ID = "qelvane_app_set_id";
    public const string INSTALLATION_UTC = "qelvane_installation_utc";
    public const string FB_APP_LINK_CACHE = "qelvane_fb_link_cache";
    public const string GOOGLE_INSTALL = "qelvane_google_install";
    public const string COLLECT_SEND_FLAG = "qelvane_collect_send_flag";
    public const string COLLECT_INIT_TIME = "qelvane_collect_init_time";
}
