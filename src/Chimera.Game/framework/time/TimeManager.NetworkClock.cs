using System.Buffers.Binary;
using System.Globalization;
using Chimera.Engine;
using Chimera.Engine.Net;
using Chimera.Engine.Storage;

namespace Chimera.Game.Framework;

/// <summary>
/// The network clock: an SNTP client that asks the time servers of <see cref="TimeTool.NTP_SERVERS"/> for UTC and
/// runs that time forward with the real time since the answer (so it keeps going while the time scale is 0). It is
/// switched off: <see cref="useLocalTime"/> is true and nothing calls <see cref="Init"/>, so every query answers with
/// the device clock and no request is sent. A reply shorter than 48 bytes, not from a server, or carrying a zero
/// time or one before this code was written, counts as an error and the next server is asked next time.
/// </summary>
public static partial class TimeManager
{
    public const uint INIT_INTV = 10;
    public const uint RESYNC_INTV = 7200;
    public const int TIMEOUT_INTV = 8000;
    public const string REMOTE_NTP_SERVER_INDEX = "remote_ntp_svridx";
    public const int NTP_PACKET_SIZE = 48;
    public const int NTP_PORT = 123;

    /// <summary>The earliest UTC second a server may answer with (2026-12-01); an earlier one is a faulty server.</summary>
    public const uint MIN_PLAUSIBLE_UTC = 1796083200;

    /// <summary>When true the network clock is the device clock. Nothing in the game changes it.</summary>
    public static bool useLocalTime = true;

    public static bool remoteSyncing { get; private set; }
    public static uint heartBeatCount { get; private set; }
    /// <summary>The last network time in milliseconds since 1970 UTC; 0 when never obtained.</summary>
    public static ulong remoteMilliSeconds { get; private set; }
    /// <summary>Real seconds since <see cref="remoteMilliSeconds"/> was obtained, as of the last frame.</summary>
    public static float remoteOffsetTime { get; private set; }

    static double _remoteSyncRealTime;
    static uint _heartBeatTimer;

    /// <summary>Starts a synchronisation and the heartbeat (every second of scaled time, forever).</summary>
    public static void Init()
    {
        InitRemoteUtcTimeAsync(false);
        if (_heartBeatTimer == 0 || !Contains(_heartBeatTimer)) _heartBeatTimer = Add(1f, HeartBeat, 0);
    }

    /// <summary>Starts one request when none is in flight, the clock needs one and the device reaches a network.</summary>
    public static void InitRemoteUtcTimeAsync(bool bForceInit)
    {
        if (remoteSyncing || (!bForceInit && remoteMilliSeconds != 0)) return;
        if (Reachability.Current == NetworkReachability.NotReachable) return;
        _ = _InitRemoteUtcTimeAsync(bForceInit);
    }

    public static bool IsRemoteTimeInit() => useLocalTime || remoteMilliSeconds != 0;

    /// <summary>Brings the offset up to the real time elapsed since the answer; called every frame by <see cref="Update"/>.</summary>
    public static void UpdateRemoteTime(float _deltaTime)
    {
        if (useLocalTime || remoteMilliSeconds == 0) return;
        remoteOffsetTime = (float)Math.Max(0, Time.realtimeSinceStartupAsDouble - _remoteSyncRealTime);
    }

    /// <summary>UTC seconds: the device clock while <see cref="useLocalTime"/>; 0 without a value; else the network time run forward by the real time since it came.</summary>
    public static uint GetRemoteUtcTimeStamp()
    {
        if (useLocalTime) return TimeTool.GetUtcSecond();
        if (remoteMilliSeconds == 0) return 0;
        ulong seconds = remoteMilliSeconds / 1000 + (ulong)Math.Max(0, Time.realtimeSinceStartupAsDouble - _remoteSyncRealTime);
        return seconds > uint.MaxValue ? uint.MaxValue : (uint)seconds;
    }

    /// <summary>The network time, or the device clock when there is none.</summary>
    public static uint GetAnyUtcTime()
    {
        uint stamp = GetRemoteUtcTimeStamp();
        return stamp != 0 ? stamp : TimeTool.GetUtcSecond();
    }

    public static DateTime GetRemoteUtcTime()
    {
        uint stamp = GetRemoteUtcTimeStamp();
        return stamp == 0 ? DateTime.MinValue : TimeTool.GetDatetimeFromUtcsecond(stamp);
    }

    /// <summary>The index of the server to ask next; writing one above the server count stores 0.</summary>
    public static int ntpSvrIdx
    {
        get => Preferences.GetInt(REMOTE_NTP_SERVER_INDEX, 0);
        set => Preferences.SetInt(REMOTE_NTP_SERVER_INDEX, value > ServerCount || value < 0 ? 0 : value);
    }

    static int ServerCount => TimeTool.NTP_SERVERS?.Length ?? 0;

    /// <summary>
    /// One request; true once a good answer is kept. False at once when one is in flight, the clock is local, it has
    /// a value and <paramref name="bForceInit"/> is false, or no server is set. Completes on the main thread.
    /// </summary>
    public static Task<bool> _InitRemoteUtcTimeAsync(bool bForceInit)
    {
        if (remoteSyncing || useLocalTime || (!bForceInit && remoteMilliSeconds != 0) || ServerCount == 0)
            return Task.FromResult(false);

        int index = ntpSvrIdx;
        if (index >= ServerCount || index < 0)
        {
            ntpSvrIdx = 0;
            index = 0;
        }
        string entry = TimeTool.NTP_SERVERS[index];
        remoteSyncing = true;

        var request = new byte[NTP_PACKET_SIZE];
        request[0] = 0x1B; // leap indicator 0, version 3, mode 3 (client)
        var done = new TaskCompletionSource<bool>();
        if (!ParseServer(entry, out string host, out int port))
        {
            Failed(entry, index, null, "not a server entry (host[:port])");
            done.SetResult(false);
            return done.Task;
        }
        UdpExchange.Start(host, port, request, NTP_PACKET_SIZE, TIMEOUT_INTV, reply => done.SetResult(OnReply(entry, index, reply)));
        return done.Task;
    }

    static bool OnReply(string server, int index, UdpReply reply)
    {
        if (!reply.ok)
        {
            Failed(server, index, reply.isSocketError ? reply.socketError.ToString() : null, reply.error);
            return false;
        }
        if (!TryReadTransmitTime(reply.data, reply.length, out ulong milliseconds, out string problem))
        {
            Failed(server, index, null, problem);
            return false;
        }
        _remoteSyncRealTime = Time.realtimeSinceStartupAsDouble;
        remoteOffsetTime = 0;
        remoteMilliSeconds = milliseconds;
        remoteSyncing = false;
        Log.Info(string.Format(CultureInfo.InvariantCulture, "InitRemoteUtcTime svr {0} OK, utctime={1}", server, remoteMilliSeconds));
        return true;
    }

    /// <summary>
    /// Milliseconds since 1970 UTC from an SNTP reply's transmit timestamp (bytes 40-47, big-endian seconds since 1900
    /// and fraction in 2^-32 s); seconds below 2^31 belong to the era that starts in 2036.
    /// </summary>
    public static bool TryReadTransmitTime(byte[] data, int length, out ulong milliseconds, out string problem)
    {
        milliseconds = 0;
        problem = null;
        if (data == null || length < NTP_PACKET_SIZE) { problem = $"reply of {length} bytes, fewer than {NTP_PACKET_SIZE}"; return false; }
        int mode = data[0] & 0x07;
        if (mode != 4 && mode != 5) { problem = $"reply in mode {mode}, not from a server"; return false; }
        ulong seconds = BinaryPrimitives.ReadUInt32BigEndian(data.AsSpan(40, 4));
        ulong fraction = BinaryPrimitives.ReadUInt32BigEndian(data.AsSpan(44, 4));
        if (seconds == 0 && fraction == 0) { problem = "reply without a time"; return false; }
        if (seconds < 0x80000000UL) seconds += 0x100000000UL;
        ulong sinceNtpEpoch = seconds * 1000 + ((fraction * 1000) >> 32);
        if (sinceNtpEpoch < TimeTool.MILLISEC_1900_1970) { problem = "reply with a time before 1970"; return false; }
        ulong sinceUnix = sinceNtpEpoch - TimeTool.MILLISEC_1900_1970;
        if (sinceUnix / 1000 < MIN_PLAUSIBLE_UTC) { problem = "reply with a time before this build"; return false; }
        milliseconds = sinceUnix;
        return true;
    }

    static void Failed(string server, int index, string socketError, string message)
    {
        if (socketError != null)
            Log.Warn(string.Format(CultureInfo.InvariantCulture, "InitRemoteUtcTime svr {0} catch socket error: {1} {2}", server, socketError, message));
        else
            Log.Warn(string.Format(CultureInfo.InvariantCulture, "InitRemoteUtcTime svr {0} catch error: {1}", server, message));
        ntpSvrIdx = index + 1;
        remoteSyncing = false;
    }

    /// <summary>"host" or "host:port" (port 123 when none is given).</summary>
    public static bool ParseServer(string entry, out string host, out int port)
    {
        host = null;
        port = NTP_PORT;
        if (string.IsNullOrWhiteSpace(entry)) return false;
        entry = entry.Trim();
        int colon = entry.LastIndexOf(':');
        if (colon >= 0)
        {
            if (entry.IndexOf(':') != colon) return false; // IPv6 literals are not asked: the exchange is IPv4
            if (!int.TryParse(entry.AsSpan(colon + 1), NumberStyles.None, CultureInfo.InvariantCulture, out port) || port < 1 || port > 65535)
                return false;
            entry = entry.Substring(0, colon);
        }
        if (entry.Length == 0) return false;
        host = entry;
        return true;
    }

    /// <summary>Retries every <see cref="INIT_INTV"/> heartbeats without a value, resynchronises every <see cref="RESYNC_INTV"/> with one.</summary>
    static void HeartBeat()
    {
        if (remoteMilliSeconds != 0)
        {
            if (heartBeatCount >= RESYNC_INTV)
            {
                heartBeatCount = 0;
                InitRemoteUtcTimeAsync(true);
            }
        }
        else if (heartBeatCount >= INIT_INTV)
        {
            heartBeatCount = 0;
            InitRemoteUtcTimeAsync(false);
        }
        heartBeatCount++;
    }

    static void ResetNetworkClock()
    {
        useLocalTime = true;
        remoteSyncing = false;
        heartBeatCount = 0;
        remoteMilliSeconds = 0;
        remoteOffsetTime = 0;
        _remoteSyncRealTime = 0;
        _heartBeatTimer = 0;
    }
}
