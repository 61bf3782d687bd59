using System.Net;

namespace Smokeyard.Engine.Sdk;

/// <summary>
/// Reachability as one short request to the ad host's ping address: an answer of 2xx is connected, any other
/// answer a walled garden (something answers, but not the host), no answer at all no connection. Without a
/// host the status is no connection at once.
/// </summary>
public sealed class HttpReachability(AdHostClient? client) : IReachability
{
    int status = (int)ReachabilityStatus.PendingCheck;
    int checking;

    public ReachabilityStatus Status => (ReachabilityStatus)Volatile.Read(ref status);

    /// <summary>Checks started so far (one in flight at a time; a start during a check joins it).</summary>
    public int ChecksStarted { get; private set; }

    /// <summary>The check in flight, for tests that wait on it.</summary>
    public Task? Current { get; private set; }

    public void StartCheck()
    {
        if (client == null)
        {
            Volatile.Write(ref status, (int)ReachabilityStatus.NoDNSConnection);
            return;
        }
        if (Interlocked.Exchange(ref checking, 1) == 1) return;
        ChecksStarted++;
        Current = Task.Run(async () =>
        {
            ReachabilityStatus verdict;
            try
            {
                var (code, _) = await client.SendAsync(HttpMethod.Get, "ads/ping").ConfigureAwait(false);
                verdict = (int)code >= 200 && (int)code < 300 ? ReachabilityStatus.Connected : ReachabilityStatus.WalledGarden;
            }
            catch (Exception ex) when (ex is HttpRequestException or TaskCanceledException or OperationCanceledException or WebException)
            {
                verdict = ReachabilityStatus.NoDNSConnection;
            }
            Volatile.Write(ref status, (int)verdict);
            Volatile.Write(ref checking, 0);
        });
    }
}
