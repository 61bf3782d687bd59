using System.Net;

namespace Smokeyard.Engine.Sdk;

/// <summary>
/// The one HTTP client of the ad system: short timeouts, no proxy for a host on this machine, small bodies.
/// A request never waits longer than its timeout, whatever the host does (refuses, stalls, drips).
/// </summary>
public sealed class AdHostClient : IDisposable
{
    readonly HttpClient http;

    public AdHostClient(Uri baseAddress, TimeSpan timeout)
    {
        BaseAddress = baseAddress.AbsoluteUri.EndsWith('/') ? baseAddress : new Uri(baseAddress.AbsoluteUri + "/");
        // A proxy from the environment must not stand between the game and a host on loopback.
        var handler = new SocketsHttpHandler { UseProxy = !baseAddress.IsLoopback, ConnectTimeout = timeout, AutomaticDecompression = DecompressionMethods.None };
        http = new HttpClient(handler) { BaseAddress = BaseAddress, Timeout = timeout, MaxResponseContentBufferSize = AdCreativeJson.MaxBytes };
    }

    public Uri BaseAddress { get; }

    /// <summary>Sends a request and reads the whole body (within the timeout and the size cap).</summary>
    public async Task<(HttpStatusCode Status, byte[] Body)> SendAsync(HttpMethod method, string relative, HttpContent? content = null)
    {
        using var request = new HttpRequestMessage(method, relative) { Content = content };
        using var response = await http.SendAsync(request, HttpCompletionOption.ResponseContentRead).ConfigureAwait(false);
        byte[] body = await response.Content.ReadAsByteArrayAsync().ConfigureAwait(false);
        return (response.StatusCode, body);
    }

    /// <summary>What went wrong with a request, in a few words for the log.</summary>
    public static string Describe(Exception ex) => ex switch
    {
        TaskCanceledException or OperationCanceledException => "the host did not answer in time",
        HttpRequestException { HttpRequestError: HttpRequestError.ConnectionError } => "the host refused the connection",
        HttpRequestException { HttpRequestError: HttpRequestError.NameResolutionError } => "the host's name is unknown",
        HttpRequestException h => "the request failed: " + h.Message,
        _ => ex.GetType().Name + ": " + ex.Message,
    };

    public void Dispose() => http.Dispose();
}
