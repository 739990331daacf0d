/*
 * Runs HttpWebRequests against a loopback server, with the engine stepped by the test itself.
 * NewEngine plugs the service into the platform, a test starts a Get, and the answer shows on the
 * request object only once frames have been stepped. The tests therefore pump or step the engine
 * before they look at the result. Failures are expected to end as an unsuccessful request plus one
 * warning, not as an exception.
 */
using System.Text;
using Brightmane.Engine;
using Brightmane.Engine.Services;
using Brightmane.Tests.Web;

namespace Brightmane.Engine.Tests.Services;

public class WebRequestTests
{
    /// <summary>
    /// The service is built on the engine's MainThread, so the engine has to exist first. The
    /// caller owns the engine and disposes it.
    /// </summary>
    private static (GameEngine Engine, HttpWebRequests Web) NewEngine(double timeoutSeconds = 10, long maxBytes = HttpWebRequests.DefaultMaxBytes)
    {
        var engine = new GameEngine(new EngineOptions { Seed = 1 });
        var web = new HttpWebRequests(engine.MainThread, TimeSpan.FromSeconds(timeoutSeconds), maxBytes);
        engine.Platform.Web = web;
        return (engine, web);
    }

    [Fact]
    public void An_answer_arrives_in_a_later_frame_on_the_game_thread_as_text_and_bytes()
    {
        using var server = new LoopbackServer();
        server.Text("/list.txt", "\uFEFFa.png;com.x.y\r\n");
        var (engine, _) = NewEngine();
        using var _e = engine;
        // The test body steps the engine itself, so its own thread is the game thread.
        int gameThread = Environment.CurrentManagedThreadId;

        var request = engine.Platform.Web.Get(server.Url("/list.txt"));
        Assert.False(request.IsDone); // never inside the call, whatever the network does
        // Keeps the thread on which the finished request was first seen; ??= ignores later
        // sightings.
        int? seenOn = null;
        Assert.True(TestPump.Until(engine, () => { if (request.IsDone) seenOn ??= Environment.CurrentManagedThreadId; return request.IsDone; }));

        Assert.Equal(gameThread, seenOn);
        Assert.True(request.Succeeded);
        Assert.Null(request.Error);
        Assert.Equal("a.png;com.x.y\r\n", request.Text); // the byte-order mark is not part of the text
        // The bytes stay raw: the three bytes of the mark come first, then the 15 of the text, 18
        // in all.
        Assert.Equal(Encoding.UTF8.GetBytes("\uFEFFa.png;com.x.y\r\n"), request.Bytes);
    }

    /// <summary>
    /// The kind doubles as the route, so "missing" gets its 404 because no such route is
    /// registered. The empty word matches any line, which leaves the closed port's wording open.
    /// </summary>
    public static TheoryData<string, string> Failures => new()
    {
        // route kind, a word the log line must carry
        { "missing", "404" },
        { "error", "500" },
        { "silent", "within" },
        { "huge-declared", "limit" },
        { "huge-chunked", "limit" },
        { "closed-port", "" },
    };

    [Theory]
    [MemberData(nameof(Failures))]
    public void A_failed_request_is_one_log_line_and_no_answer(string kind, string logWord)
    {
        using var server = new LoopbackServer();
        server.Status("/error", 500);
        server.Silent("/silent");
        // 2 MiB is twice the 1 MiB limit given to the engine below.
        server.Bytes("/huge-declared", new byte[2 * 1024 * 1024]);
        server.Endless("/huge-chunked", 50L * 1024 * 1024);
        // only the silent server is meant to meet the time limit; on a busy machine the others get time to spare
        var (engine, _) = NewEngine(timeoutSeconds: kind == "silent" ? 1 : 15, maxBytes: 1024 * 1024);
        using var _e = engine;
        var url = kind == "closed-port" ? ClosedPortUrl() : server.Url("/" + kind);
        // Capturing has to begin before the Get, or an early warning would be missed.
        using var log = new LogCapture();

        var request = engine.Platform.Web.Get(url);
        // 20 seconds outlasts the longest request limit of 15, so the request ends by its own rule
        // before the pump gives up.
        Assert.True(TestPump.Until(engine, () => request.IsDone, seconds: 20));

        Assert.False(request.Succeeded);
        Assert.Empty(request.Bytes);
        Assert.Equal("", request.Text);
        var line = Assert.Single(log.Warnings);
        Assert.Contains(url, line);
        Assert.Contains(logWord, line);
        Assert.Contains("no answer", line);
    }

    [Theory]
    [InlineData("")]
    [InlineData("not an address")]
    [InlineData("file:///etc/passwd")]
    [InlineData("ftp://127.0.0.1/x")]
    [InlineData("javascript:alert(1)")]
    public void Only_http_and_https_addresses_are_asked_for(string url)
    {
        var (engine, _) = NewEngine();
        using var _e = engine;
        using var log = new LogCapture();
        var request = engine.Platform.Web.Get(url);
        // Even a refused address is not finished inside the call; one frame later it is, with no
        // network wait to pump through.
        Assert.False(request.IsDone);
        engine.Step(1f / 60f);
        Assert.True(request.IsDone);
        Assert.False(request.Succeeded);
        Assert.Single(log.Warnings);
    }

    [Fact]
    public void A_request_in_flight_when_the_engine_closes_never_finishes_and_throws_nothing()
    {
        using var server = new LoopbackServer();
        server.Silent("/silent");
        var (engine, _) = NewEngine();
        var request = engine.Platform.Web.Get(server.Url("/silent"));
        engine.Step(1f / 60f);
        // Disposed by hand, not by a using, because closing in mid-request is the step under test.
        // The wait after it gives a late completion time to show itself, well short of the 10
        // second limit.
        engine.Dispose();
        Thread.Sleep(100);
        Assert.False(request.IsDone);
    }

    /// <summary>
    /// Port 0 makes the system pick a free port. The number is read while the listener is still
    /// running, and after Stop nothing listens there, so a connection is refused.
    /// </summary>
    private static string ClosedPortUrl()
    {
        var probe = new System.Net.Sockets.TcpListener(System.Net.IPAddress.Loopback, 0);
        probe.Start();
        int port = ((System.Net.IPEndPoint)probe.LocalEndpoint).Port;
        probe.Stop();
        return $"http://127.0.0.1:{port}/nothing";
    }
}
