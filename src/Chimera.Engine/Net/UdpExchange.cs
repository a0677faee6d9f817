#nullable enable
using System.Net;
using System.Net.Sockets;

namespace Chimera.Engine.Net;

/// <summary>What one <see cref="UdpExchange"/> came back with.</summary>
public sealed class UdpReply
{
    /// <summary>The reply's bytes (as many as arrived); null on an error.</summary>
    public byte[]? data;
    /// <summary>Bytes received.</summary>
    public int length;
    /// <summary>The socket error of a failed exchange; <see cref="SocketError.Success"/> otherwise.</summary>
    public SocketError socketError = SocketError.Success;
    /// <summary>"" on success; what went wrong otherwise.</summary>
    public string error = "";
    /// <summary>True when the failure came from the socket (name resolution, time-out, refusal).</summary>
    public bool isSocketError;

    public bool ok => error.Length == 0;
}

/// <summary>
/// One request and one reply over an IPv4 UDP socket, on a worker thread: the host name is resolved and its first
/// IPv4 address taken, the socket gets a receive time-out, connects, sends and receives once, and is closed. The
/// reply reaches the caller on the main thread.
/// </summary>
public static class UdpExchange
{
    /// <summary>Starts the exchange; <paramref name="onMainThread"/> gets the reply in a later main-thread drain.</summary>
    public static void Start(string? host, int port, byte[] request, int replyCapacity, int timeoutMs, Action<UdpReply> onMainThread)
    {
        ArgumentNullException.ThrowIfNull(request);
        ArgumentNullException.ThrowIfNull(onMainThread);
        Task.Run(() =>
        {
            var reply = Exchange(host, port, request, replyCapacity, timeoutMs);
            MainThread.Enqueue(() => onMainThread(reply));
        });
    }

    /// <summary>The exchange itself, blocking the calling thread until the reply or the time-out.</summary>
    public static UdpReply Exchange(string? host, int port, byte[] request, int replyCapacity, int timeoutMs)
    {
        var reply = new UdpReply();
        Socket? socket = null;
        try
        {
            socket = new Socket(AddressFamily.InterNetwork, SocketType.Dgram, ProtocolType.Udp);
            var address = FirstIPv4(host);
            socket.ReceiveTimeout = Math.Max(1, timeoutMs);
            socket.SendTimeout = Math.Max(1, timeoutMs);
            socket.Connect(new IPEndPoint(address, port));
            socket.Send(request);
            var buffer = new byte[Math.Max(1, replyCapacity)];
            int n = socket.Receive(buffer);
            reply.data = buffer;
            reply.length = n;
        }
        catch (SocketException e)
        {
            reply.isSocketError = true;
            reply.socketError = e.SocketErrorCode;
            reply.error = e.Message;
        }
        catch (Exception e) when (e is ArgumentException or ObjectDisposedException or InvalidOperationException)
        {
            reply.error = e.Message;
        }
        finally
        {
            socket?.Dispose();
        }
        return reply;
    }

    static IPAddress FirstIPv4(string? host)
    {
        if (string.IsNullOrWhiteSpace(host)) throw new ArgumentException("no host name");
        if (IPAddress.TryParse(host, out var literal))
        {
            if (literal.AddressFamily != AddressFamily.InterNetwork) throw new ArgumentException("not an IPv4 address: " + host);
            return literal;
        }
        foreach (var a in Dns.GetHostAddresses(host, AddressFamily.InterNetwork))
            return a;
        throw new SocketException((int)SocketError.HostNotFound);
    }
}
