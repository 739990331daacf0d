using System.Collections.Concurrent;
using System.Net;
using System.Net.Sockets;
using System.Text;

namespace Brightmane.Tests.Web;

/// <summary>
/// A real HTTP server on 127.0.0.1 and a free port, for the duration of one test. Routes answer by path;
/// an unknown path is a 404. Disposing it stops the listener and every handler still running.
/// </summary>
public sealed class LoopbackServer : IDisposable
{
    private readonly HttpListener _listener;
    private readonly ConcurrentDictionary<string, Func<HttpListenerContext, CancellationToken, Task>> _routes = new();
    private readonly CancellationTokenSource _stop = new();
    private readonly Task _loop;

    public LoopbackServer()
    {
        // a free port is found by the kernel; another process may take it before the listener does, so try again
        for (int attempt = 0; ; attempt++)
        {
            var probe = new TcpListener(IPAddress.Loopback, 0);
            probe.Start();
            int port = ((IPEndPoint)probe.LocalEndpoint).Port;
            probe.Stop();
            var listener = new HttpListener();
            listener.Prefixes.Add($"http://127.0.0.1:{port}/");
            try
            {
                listener.Start();
                _listener = listener;
                BaseUrl = $"http://127.0.0.1:{port}";
                break;
            }
            catch (HttpListenerException) when (attempt < 10)
            {
                listener.Close();
            }
        }
        _loop = Task.Run(AcceptLoop);
    }

    /// <summary>"http://127.0.0.1:PORT", no slash at the end.</summary>
    public string BaseUrl { get; }

    /// <summary>Requests served so far, by path.</summary>
    public ConcurrentQueue<string> Requested { get; } = new();

    public string Url(string path) => BaseUrl + path;

    public void Text(string path, string body, string type = "text/plain; charset=utf-8") => Bytes(path, Encoding.UTF8.GetBytes(body), type);

    public void Bytes(string path, byte[] body, string type = "application/octet-stream") =>
        _routes[path] = async (ctx, token) =>
        {
            ctx.Response.ContentType = type;
            ctx.Response.ContentLength64 = body.Length;
            await ctx.Response.OutputStream.WriteAsync(body, token);
        };

    public void Status(string path, int status) =>
        _routes[path] = (ctx, _) => { ctx.Response.StatusCode = status; return Task.CompletedTask; };

    /// <summary>Takes the request and never answers, until the server stops.</summary>
    public void Silent(string path) =>
        _routes[path] = async (_, token) => await Task.Delay(Timeout.Infinite, token);

    /// <summary>A body of <paramref name="length"/> bytes, sent in chunks without a declared length.</summary>
    public void Endless(string path, long length) =>
        _routes[path] = async (ctx, token) =>
        {
            ctx.Response.SendChunked = true;
            var chunk = new byte[64 * 1024];
            for (long sent = 0; sent < length; sent += chunk.Length)
                await ctx.Response.OutputStream.WriteAsync(chunk, token);
        };

    private async Task AcceptLoop()
    {
        while (!_stop.IsCancellationRequested)
        {
            HttpListenerContext ctx;
            try { ctx = await _listener.GetContextAsync(); }
            catch (Exception) when (_stop.IsCancellationRequested || !_listener.IsListening) { return; }
            catch (HttpListenerException) { continue; }
            _ = Task.Run(() => Serve(ctx));
        }
    }

    private async Task Serve(HttpListenerContext ctx)
    {
        var path = ctx.Request.Url?.AbsolutePath ?? "/";
        Requested.Enqueue(path);
        try
        {
            if (_routes.TryGetValue(path, out var route)) await route(ctx, _stop.Token);
            else ctx.Response.StatusCode = 404;
            ctx.Response.Close();
        }
        catch (Exception)
        {
            // the client went away (a cut body, a timeout) or the server stops: drop the connection
            try { ctx.Response.Abort(); } catch (Exception) { }
        }
    }

    public void Dispose()
    {
        _stop.Cancel();
        try { _listener.Stop(); _listener.Close(); } catch (ObjectDisposedException) { }
        try { _loop.Wait(TimeSpan.FromSeconds(5)); } catch (AggregateException) { }
    }
}
