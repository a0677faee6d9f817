using System.Globalization;
using Chimera.Game.Services;

namespace Chimera.Game.Framework;

/// <summary>Listens for a tap on a local notification and remembers the picture it pointed to.</summary>
public sealed class NotificationManager
{
    public const string PICTURE_ID = "picture_id";

    static NotificationManager _inst;
    public static NotificationManager inst => _inst ??= new NotificationManager();

    public bool hasInit { get; private set; }
    /// <summary>The app was entered through a notification tap.</summary>
    public bool FromClick { get; private set; }

    public void Init()
    {
        if (hasInit) return;
        hasInit = true;
        ThirdSDK.AddListener(THIRD_EVENT_TYPE.TET_NOTIFICATIONS_CLICK, OnNotificationClick);
    }

    /// <summary>
    /// A tap: the record's "picture_id" becomes <see cref="GlobalDef.Picture4NtfyClick"/>. A value that is no whole
    /// number (it comes from outside) is logged and the previous picture kept.
    /// </summary>
    public void OnNotificationClick(object obj)
    {
        if (obj is not LocalNotifyData data)
        {
            CLog.Log("OnNotificationClick Fire No Data");
            return;
        }
        FromClick = true;
        CLog.Log("OnNotificationClick Fire " + data.Id.ToString(CultureInfo.InvariantCulture));
        if (data.Data == null || !data.Data.TryGetValue(PICTURE_ID, out string raw)) return;
        if (!int.TryParse(raw, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out int picture))
        {
            Chimera.Engine.Log.Warn("@NotificationManager \"picture_id\" is not a whole number: " + AssetPath.Printable(raw) + "; the picture stays " +
                                    GlobalDef.Picture4NtfyClick.ToString(CultureInfo.InvariantCulture));
            return;
        }
        GlobalDef.Picture4NtfyClick = picture;
        CLog.Log("OnNotificationClick Fire With Content " + picture.ToString(CultureInfo.InvariantCulture));
    }

    public void PresetNotify() { }
    public void ResetScheduleDailyFree() { }
    public void OnJoinMain() { }

    internal static void ResetForTests()
    {
        _inst = null;
        GlobalDef.Picture4NtfyClick = -1;
    }
}
