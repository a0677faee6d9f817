/*
 * Checks the network clock against small UDP servers on the loopback address, so no outside time
 * server is asked. A test puts the responders' entries into TimeTool.NTP_SERVERS, clears
 * useLocalTime, and lets Sync start one clock request and pump frames until it ends. The static
 * state of TimeManager then shows the outcome: the time held, the server index and whether a sync
 * is running. Static settings steer the code under test, so each test creates its NetFixture
 * before changing them. The last two tests call the reply reader and the server entry parser
 * directly, without a socket.
 */
using System.Buffers.Binary;
using System.Net;
using System.Net.Sockets;
using Chimera.Engine;
using Chimera.Engine.Storage;
using Chimera.Game.Framework;
using Chimera.Tests.Shared;
using Xunit;

namespace Chimera.Game.Tests.Network;

/// <summary>An SNTP stand-in on 127.0.0.1: answers each request with what the handler makes of it (null: no answer).</summary>
sealed class UdpResponder : IDisposable
{
    /// <summary>
    /// Port 0 lets the system pick a free port, so responders can run side by side; Entry reads the
    /// chosen port back.
    /// </summary>
    readonly UdpClient _udp = new(new IPEndPoint(IPAddress.Loopback, 0));
    readonly CancellationTokenSource _stop = new();
    /// <summary>
    /// Written by the receive loop and read by the test thread, hence the Interlocked and Volatile
    /// access.
    /// </summary>
    int _requests;

    /// <summary>
    /// The socket is already bound when the constructor body runs, so Entry is valid at once and a
    /// request sent before the loop starts waits in the socket's buffer.
    /// </summary>
    public UdpResponder(Func<byte[], byte[]> handler)
    {
        Entry = "127.0.0.1:" + ((IPEndPoint)_udp.Client.LocalEndPoint!).Port;
        _ = Task.Run(async () =>
        {
            for (int i = 0; i < 1000 && !_stop.IsCancellationRequested; i++)
            {
                UdpReceiveResult got;
                // Cancelling or disposing in Dispose makes the pending receive throw, which is how
                // the loop normally ends.
                try { got = await _udp.ReceiveAsync(_stop.Token); }
                catch (Exception) { return; }
                // Counted before the handler runs, so a request that gets no answer still shows in
                // Requests.
                Interlocked.Increment(ref _requests);
                var reply = handler(got.Buffer);
                if (reply != null) await _udp.SendAsync(reply, got.RemoteEndPoint);
            }
        });
    }

    public string Entry { get; }
    public int Requests => Volatile.Read(ref _requests);

    public void Dispose()
    {
        _stop.Cancel();
        _udp.Dispose();
    }

    /// <summary>A server's reply carrying <paramref name="utc"/> as its transmit time.</summary>
    public static byte[] Reply(DateTime utc, int length = 48, int mode = 4)
    {
        // The first byte packs leap indicator 0, version 3 and the mode: 0x18 | 4 gives 0x1C for a
        // server, 0x18 | 3 gives 0x1B for a client.
        var b = new byte[length];
        b[0] = (byte)(0x18 | mode);
        // The transmit time fills bytes 40 to 47, so a shorter reply carries only its first byte.
        if (length >= 48)
        {
            // NTP counts seconds from 1900 in 32 bits with a 32-bit binary fraction. ServerTime
            // gives 4013125567 whole seconds, still below 2^32, and its half second becomes
            // 0x80000000.
            double since1900 = (utc - new DateTime(1900, 1, 1, 0, 0, 0, DateTimeKind.Utc)).TotalSeconds;
            ulong whole = (ulong)Math.Floor(since1900);
            BinaryPrimitives.WriteUInt32BigEndian(b.AsSpan(40), (uint)whole);
            BinaryPrimitives.WriteUInt32BigEndian(b.AsSpan(44), (uint)((since1900 - whole) * 4294967296.0));
        }
        return b;
    }
}

public class NetworkClockTests
{
    /// <summary>
    /// The half second has an exact binary fraction, so the milliseconds can be compared without
    /// rounding error.
    /// </summary>
    static readonly DateTime ServerTime = new(2027, 3, 4, 5, 6, 7, 500, DateTimeKind.Utc);
    /// <summary>Frames of the timer service (which the start-up component advances in the game).</summary>
    static void Seconds(NetFixture net, int seconds)
    {
        // Sixty frames make one second. Both calls are needed: the frame moves the engine's time
        // on, and Update hands the scaled step to the timer service, which is 0 while timeScale is
        // 0.
        for (int i = 0; i < seconds * 60; i++)
        {
            net.Host.Frame();
            TimeManager.Update(Time.deltaTime);
        }
    }

    /// <summary>
    /// The cast drops the fraction, so ServerTime gives 1804136767 and not 1804136768.
    /// </summary>
    static uint Seconds(DateTime utc) => (uint)(utc - DateTime.UnixEpoch).TotalSeconds;

    static bool Sync(NetFixture net, out bool result)
    {
        // The request starts first and frames are pumped after it. The return value says whether
        // it ended in time, the out value whether it set the clock; Result is read only once the
        // task is done, so it can't block.
        var task = TimeManager._InitRemoteUtcTimeAsync(false);
        bool done = net.RunUntil(() => task.IsCompleted);
        result = done && task.Result;
        return done;
    }

    [Fact]
    public void A_good_reply_sets_the_clock_which_then_runs_on_real_time_even_at_time_scale_zero()
    {
        using var net = new NetFixture();
        using var log = new LogCapture();
        // Answers only a 48-byte request that starts with 0x1B (version 3, client mode), so a
        // malformed request would get no reply and fail the test.
        using var server = new UdpResponder(req => req.Length == 48 && req[0] == 0x1B ? UdpResponder.Reply(ServerTime) : null);
        TimeTool.NTP_SERVERS = new[] { server.Entry };
        TimeManager.useLocalTime = false;

        Assert.True(Sync(net, out bool ok) && ok);
        Assert.Equal(Seconds(ServerTime), TimeManager.GetRemoteUtcTimeStamp());
        Assert.Equal(1_804_136_767_500UL, TimeManager.remoteMilliSeconds);
        Assert.Contains(log.Lines, l => l.text == $"InitRemoteUtcTime svr {server.Entry} OK, utctime=1804136767500");

        Time.timeScale = 0;
        Seconds(net, 30); // 30 s of real time, no scaled time
        Assert.InRange(TimeManager.remoteOffsetTime, 29.9f, 30.1f);
        // Stamps are whole seconds: 30 s after ...767.5 is ...797.5, read as 797. One second
        // either way allows for the frame steps.
        Assert.InRange(TimeManager.GetRemoteUtcTimeStamp(), Seconds(ServerTime) + 29, Seconds(ServerTime) + 31);
        Assert.Equal(TimeManager.GetRemoteUtcTimeStamp(), TimeManager.GetAnyUtcTime());
        // A success leaves the index on the server that answered.
        Assert.Equal(0, TimeManager.ntpSvrIdx);
    }

    /// <summary>
    /// Each reply fails for one reason: 47 bytes is one short, "zero" has a valid server header but
    /// no transmit time, mode 3 is a client's, and 2019 lies before the earliest time accepted.
    /// </summary>
    public static TheoryData<string, byte[]> BadReplies => new()
    {
        { "short", UdpResponder.Reply(ServerTime, length: 47) },
        { "zero", new byte[48] { 0x1C, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0 } },
        { "client mode", UdpResponder.Reply(ServerTime, mode: 3) },
        { "before the build", UdpResponder.Reply(new DateTime(2019, 1, 1, 0, 0, 0, DateTimeKind.Utc)) },
    };

    [Theory]
    [MemberData(nameof(BadReplies))]
    public void A_reply_that_is_short_empty_not_from_a_server_or_too_old_is_an_error_and_moves_to_the_next_server(string name, byte[] reply)
    {
        using var net = new NetFixture();
        using var log = new LogCapture();
        using var server = new UdpResponder(_ => reply);
        // The second entry gives the index somewhere to move; the sync ends after the first
        // server's failure without trying it.
        TimeTool.NTP_SERVERS = new[] { server.Entry, "127.0.0.1:9" };
        TimeManager.useLocalTime = false;

        // Two separate results: the task ends without throwing, and it reports that no time was
        // set.
        Assert.True(Sync(net, out bool ok), name);
        Assert.False(ok);
        Assert.Equal(0UL, TimeManager.remoteMilliSeconds);
        Assert.Equal(1, TimeManager.ntpSvrIdx);
        Assert.False(TimeManager.remoteSyncing);
        Assert.Contains(log.Warnings, w => w.StartsWith($"InitRemoteUtcTime svr {server.Entry} catch error: "));
        Assert.NotEqual(0u, TimeManager.GetAnyUtcTime()); // the device clock answers meanwhile
    }

    [Fact]
    public void Four_failing_servers_walk_the_stored_index_and_then_the_first_is_asked_again()
    {
        using var net = new NetFixture();
        // Twelve bytes are too few for a reply, so each sync fails quickly without waiting for a
        // timeout.
        var servers = Enumerable.Range(0, 4).Select(_ => new UdpResponder(_ => new byte[12])).ToArray();
        try
        {
            TimeTool.NTP_SERVERS = servers.Select(s => s.Entry).ToArray();
            TimeManager.useLocalTime = false;
            var walked = new List<int>();
            for (int i = 0; i < 5; i++)
            {
                Assert.True(Sync(net, out bool ok));
                Assert.False(ok);
                // Read from the stored preference and not from the field, which shows that the
                // index is saved after each failure.
                walked.Add(Preferences.GetInt(TimeManager.REMOTE_NTP_SERVER_INDEX));
            }
            // The index may rest at 4, one past the last server; the fifth sync then starts from
            // server 0 again and stores 1. That is why the first server sees two requests and the
            // others one.
            Assert.Equal(new[] { 1, 2, 3, 4, 1 }, walked);
            Assert.Equal(new[] { 2, 1, 1, 1 }, servers.Select(s => s.Requests));
        }
        finally { foreach (var s in servers) s.Dispose(); }
    }

    [Fact]
    public void The_heartbeat_retries_a_clock_without_a_value_every_ten_seconds_of_scaled_time()
    {
        using var net = new NetFixture();
        using var server = new UdpResponder(_ => new byte[1]);
        TimeTool.NTP_SERVERS = new[] { server.Entry };
        TimeManager.useLocalTime = false;

        TimeManager.Init();
        // Also waits for the sync to end, so that the failure has been handled before the seconds
        // are counted.
        Assert.True(net.RunUntil(() => server.Requests == 1 && !TimeManager.remoteSyncing));
        Seconds(net, 9);
        Assert.Equal(1, server.Requests);
        // 9 + 3 makes 12 s, past the ten-second beat; the request itself is asynchronous, so more
        // frames are pumped until it arrives.
        Seconds(net, 3);
        Assert.True(net.RunUntil(() => server.Requests == 2));
    }

    [Fact]
    public async Task Switched_off_or_without_servers_it_answers_at_once_with_the_device_clock_and_sends_nothing()
    {
        using var net = new NetFixture();
        using var server = new UdpResponder(_ => UdpResponder.Reply(ServerTime));
        TimeTool.NTP_SERVERS = new[] { server.Entry };

        var off = TimeManager._InitRemoteUtcTimeAsync(true);
        // Checked before any frame is pumped: the task must already be complete when the call
        // returns.
        Assert.True(off.IsCompletedSuccessfully);
        Assert.False(await off);
        Assert.Equal(TimeTool.GetUtcSecond(), TimeManager.GetRemoteUtcTimeStamp(), 2u);
        Assert.True(TimeManager.IsRemoteTimeInit());

        TimeManager.useLocalTime = false;
        TimeTool.NTP_SERVERS = Array.Empty<string>();
        var none = TimeManager._InitRemoteUtcTimeAsync(true);
        Assert.True(none.IsCompletedSuccessfully);
        Assert.False(await none);
        // With the network clock wanted but no server to ask, the remote getters report "no value"
        // as 0 and DateTime.MinValue and don't fall back to the device clock.
        Assert.Equal(0u, TimeManager.GetRemoteUtcTimeStamp());
        Assert.Equal(DateTime.MinValue, TimeManager.GetRemoteUtcTime());
        // Gives a stray request time to arrive, since a count of zero right after the call would
        // prove little.
        net.Settle();
        Assert.Equal(0, server.Requests);
    }

    [Theory]
    [InlineData(0xE8000000u, 0u, 2023, 5, 2)]      // an ordinary time in the first era
    [InlineData(0x00000010u, 0x80000000u, 2036, 2, 7)] // seconds below 2^31: the era after 2036
    public void The_transmit_time_is_read_in_the_right_era(uint seconds, uint fraction, int year, int month, int day)
    {
        // The second case is 2^32 + 16 seconds after 1900, which is 2036-02-07 06:28:32 UTC; its
        // fraction 0x80000000 is half a second, hence the 500 ms.
        var b = new byte[48];
        b[0] = 0x1C;
        BinaryPrimitives.WriteUInt32BigEndian(b.AsSpan(40), seconds);
        BinaryPrimitives.WriteUInt32BigEndian(b.AsSpan(44), fraction);
        bool ok = TimeManager.TryReadTransmitTime(b, 48, out ulong ms, out string problem);
        var when = DateTime.UnixEpoch.AddMilliseconds(ms);
        // The first case falls in 2023 and is refused as too old, so its month and day aren't
        // compared.
        if (year < 2026) Assert.False(ok, "a time before this build is refused");
        else
        {
            Assert.True(ok, problem);
            Assert.Equal((year, month, day), (when.Year, when.Month, when.Day));
            Assert.Equal(500UL, ms % 1000);
        }
    }

    [Theory]
    [InlineData("time.example.test", "time.example.test", 123)]
    [InlineData("127.0.0.1:5123", "127.0.0.1", 5123)]
    [InlineData("host:0", null, 0)]
    [InlineData("::1", null, 0)]
    [InlineData(" ", null, 0)]
    public void Server_entries_are_host_and_optional_port(string entry, string host, int port)
    {
        // A null host in the data means the entry must be refused. Without a port the NTP port 123
        // is used; port 0, a bare IPv6 address and a blank entry are refused.
        bool ok = TimeManager.ParseServer(entry, out string h, out int p);
        Assert.Equal(host != null, ok);
        if (ok) Assert.Equal((host, port), (h, p));
    }
}
