/*
 * Puts LoopbackBypassProxy round a fixed WebProxy and checks, for each address, that IsBypassed
 * and GetProxy agree on the route.
 */
using System.Net;
using Smokeyard.Engine.Web;

namespace Smokeyard.Engine.Tests.Web;

/// <summary>Downloads honour the system's proxy, but a content host on this machine is reached directly.</summary>
public sealed class LoopbackBypassProxyTests
{
    /// <summary>
    /// A private network address is not loopback, so the last case still goes through the proxy.
    /// </summary>
    [Theory]
    [InlineData("http://127.0.0.1:8471/catalogue.json", true)]
    [InlineData("http://[::1]:8471/arena.zip", true)]
    [InlineData("http://localhost/arena.zip", true)]
    [InlineData("http://content.example.org/arena.zip", false)]
    [InlineData("https://10.0.0.5/arena.zip", false)]
    public void Loopback_addresses_skip_the_proxy_and_the_rest_use_it(string address, bool direct)
    {
        var proxy = new LoopbackBypassProxy(new WebProxy("http://proxy.example:3128"));
        var target = new Uri(address);
        Assert.True(proxy.IsBypassed(target) == direct, $"{address}: bypassed {proxy.IsBypassed(target)}");
        // By the IWebProxy convention, GetProxy returns a bypassed destination unchanged and
        // otherwise the proxy's own address.
        Assert.Equal(direct ? target : new Uri("http://proxy.example:3128/"), proxy.GetProxy(target));
    }
}
