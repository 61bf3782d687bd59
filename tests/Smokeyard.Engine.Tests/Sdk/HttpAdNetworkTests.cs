/*
 * Drives the ad client and the reachability check over real loopback sockets, so status codes,
 * timeouts and refused connections come from the network stack and not from a mock. Each test
 * gives a TinyHost a delegate that answers requests, mostly through Send, and points an
 * AdHostClient with its own timeout at that address. The client is then wrapped in HttpAdNetwork
 * for loading or HttpReachability for the ping. A reachability check has to be started and its
 * Current task awaited before Status means anything.
 */
using System.Diagnostics;
using System.Net;
using System.Net.Sockets;
using System.Text;
using Smokeyard.Engine.Sdk;

namespace Smokeyard.Engine.Tests.Sdk;

/// <summary>The ad network client and the reachability check against a host that misbehaves: no ad, a reason, no long wait.</summary>
public sealed class HttpAdNetworkTests
{
    /// <summary>
    /// A complete creative; the good-host test recognises it by its headline.
    /// </summary>
    const string Creative = """{"format":"banner","unit":"u1","headline":"Hello","background":"#102030","accent":"#FFB020"}""";

    /// <summary>A loopback listener answering every request the way the case says.</summary>
    sealed class TinyHost : IDisposable
    {
        readonly HttpListener listener = new();
        readonly CancellationTokenSource stop = new();

        public TinyHost(Func<HttpListenerContext, Task> answer)
        {
            // The port is picked first because an HttpListener prefix has to name one.
            Port = FreePort();
            listener.Prefixes.Add($"http://127.0.0.1:{Port}/");
            listener.Start();
            // The accept loop runs in the background; the listener has already started, so a
            // client may connect as soon as the constructor returns.
            _ = Task.Run(async () =>
            {
                while (!stop.IsCancellationRequested)
                {
                    HttpListenerContext context;
                    try
                    {
                        context = await listener.GetContextAsync();
                    }
                    catch (Exception ex) when (ex is HttpListenerException or ObjectDisposedException)
                    {
                        // Closing the listener makes the pending GetContextAsync throw, which is
                        // how the loop ends on Dispose.
                        return;
                    }
                    // Not awaited, so an answer that stalls does not keep the next request from
                    // being accepted.
                    _ = Task.Run(() => answer(context));
                }
            });
        }

        public int Port { get; }

        public Uri Address => new($"http://127.0.0.1:{Port}/");

        public void Dispose()
        {
            stop.Cancel();
            listener.Close();
        }
    }

    /// <summary>
    /// Binding to port 0 lets the system choose a free port. The socket is closed again before
    /// returning, so the number suits both a new listener and an address that refuses connections.
    /// </summary>
    static int FreePort()
    {
        var l = new TcpListener(IPAddress.Loopback, 0);
        l.Start();
        int port = ((IPEndPoint)l.LocalEndpoint).Port;
        l.Stop();
        return port;
    }

    static async Task Send(HttpListenerContext c, int status, string body)
    {
        c.Response.StatusCode = status;
        byte[] bytes = Encoding.UTF8.GetBytes(body);
        // An empty body is not written at all, as a 204 response must not carry one.
        if (bytes.Length > 0) await c.Response.OutputStream.WriteAsync(bytes);
        c.Response.Close();
    }

    /// <summary>
    /// The first value selects the branch in the host's switch, the second is a fragment the error
    /// text must contain.
    /// </summary>
    public static TheoryData<string, string> Faults => new()
    {
        { "500", "the host answered 500" },
        { "nofill", "no fill" },
        { "garbage", "does not decode" },
        { "stall", "did not answer in time" },
    };

    [Theory]
    [MemberData(nameof(Faults))]
    public async Task A_host_that_fails_gives_no_ad_and_a_reason_within_the_timeout(string fault, string reason)
    {
        using var host = new TinyHost(async c =>
        {
            switch (fault)
            {
                case "500": await Send(c, 500, "oops"); break;
                case "nofill": await Send(c, 204, ""); break;
                // The status is 200 but the JSON breaks off after a colon, so the failure has to
                // come from decoding.
                case "garbage": await Send(c, 200, "{\"format\":\"banner\",\"unit\":"); break;
                // The stall case: no response is sent, and the client's 3 s run out first.
                default: await Task.Delay(TimeSpan.FromSeconds(30)); break;
            }
        });
        // Long enough for a busy machine to answer, far shorter than the stalled host's 30 s.
        using var client = new AdHostClient(host.Address, TimeSpan.FromSeconds(3));
        var watch = Stopwatch.StartNew();
        var result = await new HttpAdNetwork(client).LoadAsync(AdFormat.Banner, "u1");
        Assert.True(!result.Loaded && result.Error!.Contains(reason, StringComparison.Ordinal), $"{fault}: {result.Error}");
        // Far below the host's 30 s: the client gave up at its own timeout (with room for a loaded machine).
        Assert.True(watch.Elapsed < TimeSpan.FromSeconds(12), $"{fault}: answered after {watch.Elapsed.TotalSeconds:0.0} s");
    }

    [Fact]
    public async Task A_refused_connection_is_no_ad_and_no_connection_and_a_good_host_serves_and_is_connected()
    {
        int closed = FreePort();
        // A refusal comes back at once; the long timeout only keeps a loaded machine from calling it a stall.
        using (var client = new AdHostClient(new Uri($"http://127.0.0.1:{closed}/"), TimeSpan.FromSeconds(10)))
        {
            var result = await new HttpAdNetwork(client).LoadAsync(AdFormat.Banner, "u1");
            Assert.True(!result.Loaded && result.Error!.Contains("refused", StringComparison.Ordinal), result.Error);
            var reach = new HttpReachability(client);
            reach.StartCheck();
            // Status is read after this task ends, when the check has settled.
            await reach.Current!;
            Assert.Equal(ReachabilityStatus.NoDNSConnection, reach.Status);
        }
        var paths = new List<string>();
        using var host = new TinyHost(c =>
        {
            // Requests are answered on pool threads, so the list is locked here and where it is
            // read.
            lock (paths) paths.Add(c.Request.HttpMethod + " " + c.Request.RawUrl);
            return c.Request.RawUrl == "/ads/ping" ? Send(c, 200, "ok") : Send(c, 200, Creative);
        });
        using var good = new AdHostClient(host.Address, TimeSpan.FromSeconds(10));
        var served = await new HttpAdNetwork(good).LoadAsync(AdFormat.Banner, "ca-app-pub-3940256099942544/6300978111");
        Assert.True(served.Loaded && served.Creative!.Headline == "Hello", served.Error);
        var online = new HttpReachability(good);
        online.StartCheck();
        await online.Current!;
        Assert.Equal(ReachabilityStatus.Connected, online.Status);
        // The slash inside the unit id must travel as %2F, or it would split the id into two path
        // segments; RawUrl shows it still escaped.
        lock (paths)
            Assert.Contains("GET /ads/banner/ca-app-pub-3940256099942544%2F6300978111", paths);
    }

    [Fact]
    public async Task Something_that_answers_the_ping_with_an_error_is_a_walled_garden()
    {
        // Something does answer here, which sets this case apart from the refused connection, but
        // not with the 200 that counts as connected.
        using var host = new TinyHost(c => Send(c, 302, ""));
        using var client = new AdHostClient(host.Address, TimeSpan.FromSeconds(10));
        var reach = new HttpReachability(client);
        reach.StartCheck();
        await reach.Current!;
        Assert.Equal(ReachabilityStatus.WalledGarden, reach.Status);
    }
}
