/*
 * Checks the install record, the daily record and the coins as the game keeps them in Preferences,
 * plus a least common multiple helper. GameStateWorld supplies a fresh host and data folder, and
 * its Restart drops what is in memory, so what a test sees afterwards came from disk. The pinned
 * clock stands one minute before local midnight, which lets a short step reach a new day. The
 * collection runs without parallel tests because the game state is static.
 */
using Chimera.Engine;
using Chimera.Engine.Storage;
using Chimera.Game.Framework;
using Chimera.Game.Tests.Framework;
using Xunit;

namespace Chimera.Game.Tests.GameState;

[Collection(GameStateCollection.Name)]
public sealed class AppModelTests : IDisposable
{
    readonly GameStateWorld _world = new();
    readonly PinnedClock _clock = new(new DateTime(2026, 3, 1, 21, 59, 0), PinnedClock.PlusTwo); // 23:59 local
    public void Dispose()
    {
        _clock.Dispose();
        _world.Dispose();
    }

    /// <summary>
    /// The clock moves before the login, since Login compares the stored day with the present one.
    /// </summary>
    void StartAgainAfter(TimeSpan passed)
    {
        _clock.Utc += passed;
        _world.Restart();
        DailyResetModel.Login();
    }

    [Fact]
    public void The_first_start_creates_the_install_time_and_the_daily_record()
    {
        GameModel.InitCfgInfo();
        DailyResetModel.Login();

        Assert.True(GameModel.is1stInstall);
        Assert.Equal(PinnedClock.Unix(2026, 3, 1, 21, 59).ToString(), Preferences.GetString("installation_utc"));
        Assert.Equal((1, 0, false), (DailyResetModel.LoginDay, DailyResetModel.JoinGameCnt, DailyResetModel.HasSignIn));
        DailyResetModel.OnJoinGameOnce();
        Assert.Contains("\"JoinGameCnt\":1", Preferences.GetString("daily_reset"));

        _world.Restart();
        GameModel.InitCfgInfo();
        // The install time was found on disk, so the second start is not a first one.
        Assert.False(GameModel.is1stInstall);
    }

    [Theory]
    [InlineData(0, 1, 1)]        // same local day: the count goes on
    [InlineData(2, 2, 0)]        // 23:59 to 00:01: a new day after two minutes
    [InlineData(3 * 1440, 4, 0)] // three days on: three days added
    [InlineData(-1440, 1, 1)]    // clock set back a day: nothing resets
    public void A_new_local_day_advances_the_login_day_by_the_days_passed(int minutes, int loginDay, int games)
    {
        DailyResetModel.Login();
        // Leaves login day 1 and one game played, so an expected (1, 1) means the record was kept
        // as it was.
        DailyResetModel.OnJoinGameOnce();

        StartAgainAfter(TimeSpan.FromMinutes(minutes));

        Assert.Equal((loginDay, games), (DailyResetModel.LoginDay, DailyResetModel.JoinGameCnt));
    }

    /// <summary>
    /// The first row lands exactly on the maximum; the others would pass it and wrap to a negative
    /// day if simply added.
    /// </summary>
    [Theory]
    [InlineData(int.MaxValue - 1, 1, int.MaxValue)]
    [InlineData(int.MaxValue, 1, int.MaxValue)]
    [InlineData(int.MaxValue - 5, 30, int.MaxValue)]
    public void The_login_day_stops_at_the_int_maximum(int stored, int daysLater, int expected)
    {
        DailyResetModel.Login();
        // Edits the stored JSON directly, which relies on a new record containing exactly
        // "LoginDay":1 with no spaces.
        Preferences.SetString("daily_reset", Preferences.GetString("daily_reset").Replace("\"LoginDay\":1", "\"LoginDay\":" + stored));
        // The restart reads the data folder again, so the edit has to be written out first.
        Preferences.Save();

        StartAgainAfter(TimeSpan.FromDays(daysLater));

        Assert.Equal(expected, DailyResetModel.LoginDay);
        Assert.Contains("\"LoginDay\":" + expected, Preferences.GetString("daily_reset"));
    }

    [Fact]
    public void An_unreadable_daily_record_is_set_aside_and_a_new_one_started()
    {
        Preferences.SetString("daily_reset", "{\"LoginDay\":");

        DailyResetModel.Login();

        Assert.Equal(1, DailyResetModel.LoginDay);
        // The broken text is kept whole under a key that ends in the current UTC second.
        Assert.Equal("{\"LoginDay\":", Preferences.GetString("daily_reset" + PrefsAside.Infix + PinnedClock.Unix(2026, 3, 1, 21, 59), null));
    }

    [Fact]
    public void Coins_change_through_the_model_and_an_overdraft_is_refused()
    {
        // Recording starts before the first init, so that its message is caught as well.
        var changes = _world.Record(MsgType.COIN_CHANGE);
        Preferences.SetInt("coin_cnt", 10);
        GameModel.InitCfgInfo();
        GameModel.InitCfgInfo();

        GameModel.AddCoin(5);
        GameModel.ConsumeCoin(20);
        GameModel.ConsumeCoin(15);

        // The two inits send a single 0 between them. Then 10 + 5 = 15, the request for 20 is
        // refused without a message, and 15 brings the balance to 0.
        Assert.Equal(new object[] { 0, 5, -15 }, changes);
        Assert.Equal(0, GameModel.coin);
        // The default of -1 tells a stored 0 from a missing key.
        Assert.Equal(0, Preferences.GetInt("coin_cnt", -1));
        Assert.True(_world.Logged(LogLevel.Info, "Consume Coin Error!!!"));
    }

    /// <summary>
    /// The operands may come in either order, and a zero operand gives 0.
    /// </summary>
    [Theory]
    [InlineData(4, 6, 12)]
    [InlineData(6, 4, 12)]
    [InlineData(1, 7, 7)]
    [InlineData(0, 5, 0)]
    [InlineData(5, 7, 35)]
    public void The_least_common_multiple(int a, int b, int lcm) => Assert.Equal(lcm, MathTool.CalculateLCM(a, b));
}
