/*
 * Serves scripted HTTP replies over a loopback TCP socket. The constructor starts listening and
 * runs AcceptLoop, which hands each connection to its own Serve task. Serve repeats one cycle:
 * BufferedReader.ReadHead parses a request, the request is recorded, the handler picks a Reply,
 * and Write sends it and says whether the connection may carry another. The handler can run on
 * several threads at once, one per connection. Dispose cancels the token that the socket waits and
 * delays share.
 */
using System.Collections.Concurrent;
using System.Net;
using System.Net.Sockets;
using System.Text;

namespace Chimera.Tests.Shared;

/// <summary>One request as the loopback server saw it.</summary>
public sealed class SeenRequest
{
    public string Method = "", Path = "";
    public Dictionary<string, string> Headers = new(StringComparer.OrdinalIgnoreCase);
}

/// <summary>How the loopback server answers one request.</summary>
public sealed class Reply
{
    public int Status = 200;
    public byte[] Body = Array.Empty<byte>();
    /// <summary>Content-Length to announce; null announces the body's length, -1 none (the body ends with the connection).</summary>
    public long? DeclaredLength;
    /// <summary>Close the connection after this many body bytes (a server that dies mid-body).</summary>
    public int? CloseAfter;
    /// <summary>Wait this long before answering (a stalled server).</summary>
    public TimeSpan Delay;

    public static Reply Ok(byte[] body) => new() { Body = body };
    public static Reply Text(string s) => new() { Body = Encoding.UTF8.GetBytes(s) };
    public static Reply Code(int status) => new() { Status = status, Body = Encoding.UTF8.GetBytes("status " + status) };
}

/// <summary>
/// A small HTTP/1.1 server on 127.0.0.1 for tests and the benchmark: GET requests with keep-alive, answered by a
/// handler. It takes at most <see cref="MaxConnections"/> connections and stops when disposed; nothing it does
/// reaches beyond the loopback address.
/// </summary>
public sealed class LoopbackHttpServer : IDisposable
{
    public const int MaxConnections = 64;

    /// <summary>
    /// Port 0 lets the system pick a free port, so the real number is known only after Start.
    /// </summary>
    readonly TcpListener _listener = new(IPAddress.Loopback, 0);
    readonly Func<SeenRequest, Reply> _handler;
    readonly CancellationTokenSource _stop = new();
    readonly ConcurrentQueue<SeenRequest> _seen = new();
    /// <summary>
    /// Accepted connections since the start; closing one does not lower it, so the 65th is dropped
    /// unanswered.
    /// </summary>
    int _connections;

    public LoopbackHttpServer(Func<SeenRequest, Reply> handler)
    {
        _handler = handler;
        _listener.Start();
        Port = ((IPEndPoint)_listener.LocalEndpoint).Port;
        _ = Task.Run(AcceptLoop);
    }

    public int Port { get; }
    public string Root => $"http://127.0.0.1:{Port}";
    public string Url(string path) => Root + (path.StartsWith('/') ? path : "/" + path);

    public IReadOnlyList<SeenRequest> Seen => _seen.ToArray();
    public int Count(string path) => _seen.Count(r => r.Path == path);

    async Task AcceptLoop()
    {
        while (!_stop.IsCancellationRequested)
        {
            TcpClient client;
            // Cancelling or stopping the listener makes the pending accept throw, which ends the
            // loop.
            try { client = await _listener.AcceptTcpClientAsync(_stop.Token); }
            catch (Exception) { return; }
            if (Interlocked.Increment(ref _connections) > MaxConnections)
            {
                client.Dispose();
                continue;
            }
            _ = Task.Run(() => Serve(client));
        }
    }

    async Task Serve(TcpClient client)
    {
        using (client)
        {
            client.NoDelay = true;
            var stream = client.GetStream();
            var reader = new BufferedReader(stream);
            try
            {
                while (!_stop.IsCancellationRequested)
                {
                    var request = await reader.ReadHead(_stop.Token);
                    if (request == null) return;
                    // Recorded before the handler and the delay, so a test can see a request whose
                    // answer is stalled or cut short.
                    _seen.Enqueue(request);
                    var reply = _handler(request) ?? Reply.Code(404);
                    if (reply.Delay > TimeSpan.Zero) await Task.Delay(reply.Delay, _stop.Token);
                    if (!await Write(stream, reply)) return;
                }
            }
            catch (Exception e) when (e is IOException or OperationCanceledException or ObjectDisposedException or SocketException) { }
        }
    }

    async Task<bool> Write(NetworkStream stream, Reply reply)
    {
        var head = new StringBuilder();
        head.Append("HTTP/1.1 ").Append(reply.Status).Append(' ').Append(reply.Status < 400 ? "OK" : "Error").Append("\r\n");
        long declared = reply.DeclaredLength ?? reply.Body.Length;
        // Without a Content-Length only the end of the connection marks the end of the body, and a
        // cut body leaves the client waiting for the rest, so both cases must close.
        bool keepAlive = declared >= 0 && reply.CloseAfter == null;
        if (declared >= 0) head.Append("Content-Length: ").Append(declared).Append("\r\n");
        head.Append("Content-Type: application/octet-stream\r\n");
        head.Append(keepAlive ? "Connection: keep-alive\r\n" : "Connection: close\r\n");
        head.Append("\r\n");
        await stream.WriteAsync(Encoding.ASCII.GetBytes(head.ToString()), _stop.Token);
        // With a 100-byte body and CloseAfter 40, the head still announces 100, 40 bytes go out,
        // and the false result makes Serve close the connection.
        int send = reply.CloseAfter is int cut ? Math.Min(cut, reply.Body.Length) : reply.Body.Length;
        await stream.WriteAsync(reply.Body.AsMemory(0, send), _stop.Token);
        await stream.FlushAsync(_stop.Token);
        return keepAlive;
    }

    /// <summary>
    /// Does not wait for the connection tasks; they end on their own once their waits are
    /// cancelled.
    /// </summary>
    public void Dispose()
    {
        _stop.Cancel();
        _listener.Stop();
    }

    /// <summary>Reads request heads (and skips a request body) off one connection.</summary>
    sealed class BufferedReader
    {
        readonly NetworkStream _s;
        readonly byte[] _buf = new byte[16384];
        /// <summary>
        /// Bytes received but not yet consumed lie from _start up to, not including, _end.
        /// </summary>
        int _start, _end;

        public BufferedReader(NetworkStream s) { _s = s; }

        public async Task<SeenRequest> ReadHead(CancellationToken token)
        {
            while (true)
            {
                // Searches before reading, because the last read may already have brought in the
                // next request.
                int at = Find(_buf.AsSpan(_start, _end - _start), "\r\n\r\n"u8);
                if (at >= 0)
                {
                    string head = Encoding.ASCII.GetString(_buf, _start, at);
                    // The match is relative to _start; the 4 steps over the blank-line terminator
                    // itself.
                    _start += at + 4;
                    var request = Parse(head);
                    if (request.Headers.TryGetValue("Content-Length", out string len) && long.TryParse(len, out long n) && n > 0)
                        await Skip(n, token);
                    return request;
                }
                // Moves the partial head to the front, so the whole buffer is available to it
                // before the size check.
                if (_start > 0)
                {
                    Buffer.BlockCopy(_buf, _start, _buf, 0, _end - _start);
                    _end -= _start;
                    _start = 0;
                }
                if (_end == _buf.Length) return null; // a head this large is not ours
                int got = await _s.ReadAsync(_buf.AsMemory(_end), token);
                // The peer closed; null makes Serve end the connection.
                if (got == 0) return null;
                _end += got;
            }
        }

        /// <summary>
        /// Drops the body so that the next head starts at _start. With n = 10 and 4 bytes buffered,
        /// it takes 4, refills, then takes 6 and leaves any surplus for the next request.
        /// </summary>
        async Task Skip(long n, CancellationToken token)
        {
            while (n > 0)
            {
                if (_end > _start)
                {
                    int take = (int)Math.Min(n, _end - _start);
                    _start += take;
                    n -= take;
                    continue;
                }
                _start = _end = 0;
                int got = await _s.ReadAsync(_buf, token);
                if (got == 0) return;
                _end = got;
            }
        }

        static int Find(ReadOnlySpan<byte> hay, ReadOnlySpan<byte> needle) => hay.IndexOf(needle);

        static SeenRequest Parse(string head)
        {
            var lines = head.Split("\r\n");
            var first = lines[0].Split(' ');
            // Path is the target as sent, query string included, and Count compares it exactly.
            var r = new SeenRequest { Method = first[0], Path = first.Length > 1 ? first[1] : "" };
            for (int i = 1; i < lines.Length; i++)
            {
                int colon = lines[i].IndexOf(':');
                if (colon > 0) r.Headers[lines[i][..colon].Trim()] = lines[i][(colon + 1)..].Trim();
            }
            return r;
        }
    }
}
