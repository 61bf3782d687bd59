/*
 * Fetches ads through the shared AdHostClient and reports outcomes by callback. Initialize and
 * Load start pool tasks and return at once, so their callbacks run off the caller's thread.
 * LoadAsync does the fetching and decoding, turning the expected exceptions into failed results.
 */
using System.Net;

namespace Smokeyard.Engine.Sdk;

/// <summary>
/// The local ad network over HTTP: a session at <c>ads/session</c>, creatives at <c>ads/&lt;format&gt;/&lt;unit&gt;</c>
/// (204 means no fill). Every fault of the host becomes a failed load with a reason; none throws.
/// </summary>
public sealed class HttpAdNetwork(AdHostClient client) : IAdNetwork
{
    public void Initialize(Action<bool> completed) => _ = Task.Run(async () =>
    {
        bool ok;
        try
        {
            var (code, _) = await client.SendAsync(HttpMethod.Post, "ads/session").ConfigureAwait(false);
            // Only status 200 counts, so a 201 or 204 reports false.
            ok = code == HttpStatusCode.OK;
        }
        catch (Exception ex) when (ex is HttpRequestException or TaskCanceledException or OperationCanceledException)
        {
            ok = false;
        }
        // Called outside the try, so an exception from the callback is not taken for a failed
        // session.
        completed(ok);
    });

    public void Load(AdFormat format, string unitId, Action<AdLoadResult> completed) => _ = Task.Run(async () =>
    {
        completed(await LoadAsync(format, unitId).ConfigureAwait(false));
    });

    public async Task<AdLoadResult> LoadAsync(AdFormat format, string unitId)
    {
        try
        {
            // Escaping keeps the unit a single path segment: "a/b" is sent as "a%2Fb".
            var (code, body) = await client.SendAsync(HttpMethod.Get, $"ads/{AdCreativeJson.Name(format)}/{Uri.EscapeDataString(unitId)}").ConfigureAwait(false);
            // Tested before the general status check, which would otherwise report it as "the host
            // answered 204".
            if (code == HttpStatusCode.NoContent) return AdLoadResult.Failure("no fill");
            if (code != HttpStatusCode.OK) return AdLoadResult.Failure($"the host answered {(int)code}");
            var creative = AdCreativeJson.Decode(body, format);
            return AdLoadResult.Success(creative);
        }
        catch (AdCreativeException ex)
        {
            return AdLoadResult.Failure("the creative does not decode: " + ex.Message);
        }
        catch (Exception ex) when (ex is HttpRequestException or TaskCanceledException or OperationCanceledException)
        {
            return AdLoadResult.Failure(AdHostClient.Describe(ex));
        }
    }
}
