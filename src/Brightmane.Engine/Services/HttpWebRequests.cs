using System.Net;

namespace Brightmane.Engine.Services;

/// <summary>
/// Web GETs over <see cref="HttpClient"/>: only http and https, a time limit for the whole answer and a size limit
/// for its body. Every failure (a refused address, no server, a timeout, an error status, a body over the limit)
/// ends the request with a log line and no answer; nothing is thrown into game code.
/// </summary>
public sealed class HttpWebRequests : IWebRequests, IDisposable
{
    public static readonly TimeSpan DefaultTimeout = TimeSpan.FromSeconds(10);
    public const long DefaultMaxBytes = 4L * 1024 * 1024;

    private readonly MainThreadQueue _queue;
    private readonly HttpClient _client;
    private readonly CancellationTokenSource _life = new();
    private bool _disposed;

    public HttpWebRequests(MainThreadQueue queue, TimeSpan? timeout = null, long maxBytes = DefaultMaxBytes)
    {
        _queue = queue;
        Timeout = timeout ?? DefaultTimeout;
        MaxBytes = maxBytes;
        var handler = new SocketsHttpHandler
        {
            AllowAutoRedirect = true,
            MaxAutomaticRedirections = 5,
            AutomaticDecompression = DecompressionMethods.None,
            ConnectTimeout = Timeout,
        };
        // our own limit covers connecting, the headers and the body together
        _client = new HttpClient(handler) { Timeout = System.Threading.Timeout.InfiniteTimeSpan };
        _client.DefaultRequestHeaders.UserAgent.ParseAdd("Brightmane/1.0");
    }

    /// <summary>How long one request may take from start to the last byte of its body.</summary>
    public TimeSpan Timeout { get; }

    /// <summary>The largest body accepted, in bytes.</summary>
    public long MaxBytes { get; }

    public WebRequest Get(string url)
    {
        var request = new WebRequest(url);
        if (_disposed) { _queue.Post(() => request.Fail("the web client is closed")); return request; }
        if (!TryCheck(url, out var uri, out var why)) { _queue.Post(() => request.Fail(why)); return request; }
        _ = Task.Run(() => RunAsync(request, uri));
        return request;
    }

    /// <summary>An absolute http or https address with a host.</summary>
    public static bool TryCheck(string? url, out Uri uri, out string why)
    {
        uri = null!;
        if (string.IsNullOrWhiteSpace(url)) { why = "the address is empty"; return false; }
        if (!Uri.TryCreate(url, UriKind.Absolute, out var parsed)) { why = "the address does not parse"; return false; }
        if (parsed.Scheme != Uri.UriSchemeHttp && parsed.Scheme != Uri.UriSchemeHttps)
        {
            why = $"the scheme '{parsed.Scheme}' is not http or https";
            return false;
        }
        if (string.IsNullOrEmpty(parsed.Host)) { why = "the address has no host"; return false; }
        uri = parsed;
        why = "";
        return true;
    }

    private async Task RunAsync(WebRequest request, Uri uri)
    {
        byte[]? body = null;
        string? error = null;
        using var cts = CancellationTokenSource.CreateLinkedTokenSource(_life.Token);
        cts.CancelAfter(Timeout);
        try
        {
            using var response = await _client.GetAsync(uri, HttpCompletionOption.ResponseHeadersRead, cts.Token).ConfigureAwait(false);
            if (!response.IsSuccessStatusCode)
                error = $"status {(int)response.StatusCode} {response.ReasonPhrase}";
            else if (response.Content.Headers.ContentLength is long declared && declared > MaxBytes)
                error = $"a body of {declared} bytes is over the limit of {MaxBytes}";
            else
                body = await ReadLimitedAsync(response.Content, cts.Token).ConfigureAwait(false);
            if (body is null && error is null) error = $"the body is over the limit of {MaxBytes} bytes";
        }
        catch (OperationCanceledException) when (!_life.IsCancellationRequested)
        {
            error = $"no complete answer within {Timeout.TotalSeconds:0.##} s";
        }
        catch (OperationCanceledException)
        {
            return; // the engine is closing: nobody waits for this answer
        }
        catch (Exception ex) when (ex is HttpRequestException or IOException or InvalidOperationException or System.Net.Sockets.SocketException)
        {
            error = ex.Message;
        }
        if (error is null) _queue.Post(() => request.Succeed(body!));
        else _queue.Post(() => request.Fail(error));
    }

    // null when the body passes the limit: reading stops there, the rest is never taken in
    private async Task<byte[]?> ReadLimitedAsync(HttpContent content, CancellationToken token)
    {
        await using var stream = await content.ReadAsStreamAsync(token).ConfigureAwait(false);
        using var buffer = new MemoryStream();
        var chunk = new byte[81920];
        while (true)
        {
            int n = await stream.ReadAsync(chunk, token).ConfigureAwait(false);
            if (n == 0) return buffer.ToArray();
            if (buffer.Length + n > MaxBytes) return null;
            buffer.Write(chunk, 0, n);
        }
    }

    /// <summary>Stops the requests in flight (their handles never finish) and closes the connections.</summary>
    public void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        _life.Cancel();
        _client.Dispose();
    }
}
