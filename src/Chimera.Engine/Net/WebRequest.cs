#nullable enable
using System.Net;
using System.Net.Http.Headers;
using System.Text;
using Chimera.Engine.Resources;

namespace Chimera.Engine.Net;

/// <summary>
/// One GET request: an http(s) address through a shared <see cref="HttpClient"/>, or a "file:" address of a file
/// inside the streaming folder. It runs on the thread pool and completes on the main thread (in the next
/// <see cref="MainThread.Drain"/>), so <see cref="isDone"/>, <see cref="error"/>, <see cref="text"/> and
/// <see cref="bytes"/> change only there; <see cref="progress"/> moves while the body arrives.
/// A network error, a time-out, a status of 400 or more, a body larger than <see cref="MaxBodyBytes"/> or shorter
/// than its Content-Length, and an abort all end with a non-empty <see cref="error"/> and no bytes.
/// A routine waits for it with <c>yield return request</c>.
/// </summary>
public sealed class WebRequest : AsyncOperation, IDisposable
{
    /// <summary>The largest body taken, in bytes (a setting; 64 MiB by default).</summary>
    public static long MaxBodyBytes { get; set; } = 64L << 20;

    /// <summary>Time a request may take from its start to its last byte (a setting; 30 s by default).</summary>
    public static TimeSpan Timeout { get; set; } = TimeSpan.FromSeconds(30);

    static readonly HttpClient Client = new(new SocketsHttpHandler
    {
        AllowAutoRedirect = true,
        MaxAutomaticRedirections = 5,
        AutomaticDecompression = DecompressionMethods.None,
        UseCookies = false,
        PooledConnectionIdleTimeout = TimeSpan.FromSeconds(30),
        MaxConnectionsPerServer = 16,
    })
    { Timeout = System.Threading.Timeout.InfiniteTimeSpan };

    readonly CancellationTokenSource _cancel = new();
    long _received, _expected = -1;
    byte[]? _bytes;
    string? _text;
    bool _disposed;

    WebRequest(string url) { this.url = url; }

    /// <summary>Starts a GET of <paramref name="url"/>, with the given headers when there are any.</summary>
    public static WebRequest Get(string? url, IEnumerable<KeyValuePair<string, string>>? headers = null)
    {
        var request = new WebRequest(url ?? "");
        request.Start(headers);
        return request;
    }

    public string url { get; }
    /// <summary>"" while running and after success; what went wrong otherwise.</summary>
    public string error { get; private set; } = "";
    /// <summary>The HTTP status, 0 before the answer (and for a file).</summary>
    public int responseCode { get; private set; }

    /// <summary>Share of the body received, 0 to 1 (0 while the length is unknown, 1 when done).</summary>
    public float downloadProgress
    {
        get
        {
            if (isDone) return 1f;
            long expected = Interlocked.Read(ref _expected);
            return expected > 0 ? Math.Clamp(Interlocked.Read(ref _received) / (float)expected, 0f, 1f) : 0f;
        }
    }

    /// <summary>The body when the request succeeded, else null.</summary>
    public byte[]? bytes => isDone && error.Length == 0 ? _bytes : null;

    /// <summary>The body as UTF-8 text when the request succeeded, else "".</summary>
    public string text
    {
        get
        {
            var body = bytes;
            return body == null ? "" : _text ??= Encoding.UTF8.GetString(body);
        }
    }

    /// <summary>Stops the request; it completes at once with the error "aborted".</summary>
    public void Abort()
    {
        if (isDone) return;
        _cancel.Cancel();
        Complete("aborted", null, responseCode);
    }

    public void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        Abort();
        _bytes = null; // the worker may still hold the token source: it is left to the collector
    }

    void Start(IEnumerable<KeyValuePair<string, string>>? headers)
    {
        if (!Uri.TryCreate(url, UriKind.Absolute, out var uri))
        {
            Complete("not an address", null, 0);
            return;
        }
        if (uri.IsFile)
        {
            var token = _cancel.Token;
            Task.Run(() => ReadFile(uri, token), token);
            return;
        }
        if (uri.Scheme != Uri.UriSchemeHttp && uri.Scheme != Uri.UriSchemeHttps)
        {
            Complete("unsupported address scheme " + uri.Scheme, null, 0);
            return;
        }
        HttpRequestMessage message;
        try { message = Message(uri, headers); }
        catch (FormatException e)
        {
            Complete("bad header: " + e.Message, null, 0);
            return;
        }
        _cancel.CancelAfter(Timeout);
        _ = Task.Run(() => Fetch(message, _cancel.Token));
    }

    static HttpRequestMessage Message(Uri uri, IEnumerable<KeyValuePair<string, string>>? headers)
    {
        var message = new HttpRequestMessage(HttpMethod.Get, uri);
        if (headers == null) return message;
        foreach (var (name, value) in headers)
        {
            if (message.Headers.TryAddWithoutValidation(name, value)) continue;
            // Content headers (a signed Content-Type) travel on an empty body.
            message.Content ??= new ByteArrayContent(Array.Empty<byte>());
            message.Content.Headers.Remove(name);
            if (!message.Content.Headers.TryAddWithoutValidation(name, value))
                throw new FormatException(name);
        }
        return message;
    }

    async Task Fetch(HttpRequestMessage message, CancellationToken token)
    {
        int status = 0;
        try
        {
            using (message)
            using (var response = await Client.SendAsync(message, HttpCompletionOption.ResponseHeadersRead, token).ConfigureAwait(false))
            {
                status = (int)response.StatusCode;
                if (status >= 400)
                {
                    Report($"HTTP/{response.Version} {status} {response.ReasonPhrase}", null, status);
                    return;
                }
                long? length = response.Content.Headers.ContentLength;
                if (length > MaxBodyBytes)
                {
                    Report($"body of {length} bytes is over the limit of {MaxBodyBytes}", null, status);
                    return;
                }
                await using var stream = await response.Content.ReadAsStreamAsync(token).ConfigureAwait(false);
                var (body, problem) = await ReadBody(stream, length ?? -1, token).ConfigureAwait(false);
                Report(problem, body, status);
            }
        }
        catch (OperationCanceledException)
        {
            // An abort by the caller has completed the request already; what is left is the time-out.
            Report("request timed out", null, status);
        }
        catch (Exception e) when (e is HttpRequestException or IOException or InvalidOperationException)
        {
            Report(Describe(e), null, status);
        }
    }

    async Task<(byte[]? body, string problem)> ReadBody(Stream stream, long length, CancellationToken token)
    {
        Interlocked.Exchange(ref _expected, length);
        long limit = MaxBodyBytes;
        byte[]? body = length >= 0 ? new byte[length] : null;
        // Made whenever the length is unknown, that is whenever there is no body array.
        var grown = length >= 0 ? null : new MemoryStream();
        var chunk = new byte[81920];
        long total = 0;
        while (true)
        {
            int n = await stream.ReadAsync(chunk, token).ConfigureAwait(false);
            if (n == 0) break;
            if (total + n > limit) return (null, $"body is over the limit of {limit} bytes");
            if (body != null)
            {
                if (total + n > body.Length) return (null, "body is longer than its Content-Length");
                Buffer.BlockCopy(chunk, 0, body, (int)total, n);
            }
            else grown!.Write(chunk, 0, n);
            total += n;
            Interlocked.Exchange(ref _received, total);
        }
        if (body != null && total < body.Length) return (null, $"body ended after {total} of {body.Length} bytes");
        return (body ?? grown!.ToArray(), "");
    }

    void ReadFile(Uri uri, CancellationToken token)
    {
        try
        {
            // A path no file can have (a NUL in it) throws here, and is reported like any unreadable file.
            string root = Path.GetFullPath(ResourceStore.StreamingRoot);
            string full = Path.GetFullPath(uri.LocalPath);
            string prefix = Path.EndsInDirectorySeparator(root) ? root : root + Path.DirectorySeparatorChar;
            if (!full.StartsWith(prefix, StringComparison.Ordinal))
            {
                Report("file address outside the streaming folder", null, 0);
                return;
            }
            var info = new FileInfo(full);
            if (!info.Exists)
            {
                Report("file not found", null, 0);
                return;
            }
            if (info.Length > MaxBodyBytes)
            {
                Report($"file of {info.Length} bytes is over the limit of {MaxBodyBytes}", null, 0);
                return;
            }
            Interlocked.Exchange(ref _expected, info.Length);
            var data = File.ReadAllBytes(full);
            token.ThrowIfCancellationRequested();
            Report("", data, 0);
        }
        catch (OperationCanceledException) { }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            Report(e.Message, null, 0);
        }
    }

    static string Describe(Exception e)
    {
        // The innermost message names the cause (refused, reset, name not resolved).
        var inner = e;
        while (inner.InnerException != null) inner = inner.InnerException;
        return ReferenceEquals(inner, e) ? e.Message : e.Message + " (" + inner.Message + ")";
    }

    // From the worker: the result reaches the request on the main thread.
    void Report(string? problem, byte[]? body, int status) =>
        MainThread.Enqueue(() => Complete(problem ?? "", body, status));

    void Complete(string? problem, byte[]? body, int status)
    {
        if (isDone) return;
        responseCode = status;
        error = problem ?? "";
        _bytes = error.Length == 0 ? body ?? Array.Empty<byte>() : null;
        SetProgress(1f);
        Finish();
    }
}
