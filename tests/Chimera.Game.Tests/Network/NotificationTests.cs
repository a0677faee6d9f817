/*
 * Checks what a tapped notification leaves behind and how the network state of the device is
 * reported. Taps go straight into NotificationManager, which sets FromClick and, for a usable
 * picture id, GlobalDef.Picture4NtfyClick. The reachability test swaps the reader and then
 * compares the live check, the cached one and the analytics code.
 */
using Chimera.Engine.Net;
using Chimera.Game.Framework;
using Chimera.Game.Services;
using Chimera.Tests.Shared;
using Xunit;

namespace Chimera.Game.Tests.Network;

public class NotificationTests
{
    /// <summary>
    /// The last column is the picture expected afterwards; 7 is the value set before the tap and so
    /// means "unchanged". 99999999999 is all digits but doesn't fit an int, so it is refused like
    /// text.
    /// </summary>
    public static TheoryData<object, bool, int> Taps => new()
    {
        { "not a record", false, 7 },
        { new LocalNotifyData { Id = 1, Data = null }, true, 7 },
        { new LocalNotifyData { Id = 2, Data = new() { ["other"] = "3" } }, true, 7 },
        { new LocalNotifyData { Id = 3, Data = new() { ["picture_id"] = "42" } }, true, 42 },
        { new LocalNotifyData { Id = 4, Data = new() { ["picture_id"] = "42; drop" } }, true, 7 },
        { new LocalNotifyData { Id = 5, Data = new() { ["picture_id"] = "99999999999" } }, true, 7 },
    };

    [Theory]
    [MemberData(nameof(Taps))]
    public void A_tap_records_its_picture_and_a_picture_id_that_is_no_number_keeps_the_previous_one(object payload, bool fromClick, int picture)
    {
        using var net = new NetFixture();
        using var log = new LogCapture();
        GlobalDef.Picture4NtfyClick = 7;
        NotificationManager.inst.Init();
        NotificationManager.inst.Init(); // once only

        NotificationManager.inst.OnNotificationClick(payload);

        Assert.Equal(fromClick, NotificationManager.inst.FromClick);
        Assert.Equal(picture, GlobalDef.Picture4NtfyClick);
        // A warning is due only when picture_id is present but unusable, as in records 4 and 5; a
        // missing key or null data passes silently.
        Assert.Equal(payload is LocalNotifyData { Data: not null } d && d.Data.ContainsKey("picture_id") && picture == 7, log.Has(Chimera.Engine.LogLevel.Warning, "picture_id"));
    }

    [Theory]
    [InlineData(NetworkReachability.NotReachable, false, 0)]
    [InlineData(NetworkReachability.ReachableViaLocalAreaNetwork, true, 2)]
    public void The_network_check_and_the_analytics_net_state_follow_the_device(NetworkReachability reach, bool available, long code)
    {
        using var net = new NetFixture();
        Reachability.Reader = () => reach;
        // The cache must be refreshed after the reader is replaced, or IsAvaiableCache would still
        // hold the earlier state.
        NetworkUtil.UpdateCache();

        Assert.Equal(available, NetworkUtil.IsNetworkAvaiable(false));
        Assert.Equal(available, NetworkUtil.IsAvaiableCache);
        Assert.Equal(code, AnalysticsUtil.NetState());
    }
}
