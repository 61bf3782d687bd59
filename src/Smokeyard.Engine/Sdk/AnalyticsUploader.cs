using System.Net;
using System.Text;
using Smokeyard.Engine.Diagnostics;

namespace Smokeyard.Engine.Sdk;

/// <summary>
/// Posts event lines in batches (newline-separated JSON) to one address, off the main thread. A batch the
/// host does not take is kept for the next try, up to <see cref="MaxQueued"/> lines (the oldest go first).
/// </summary>
public sealed class AnalyticsUploader : IDisposable
{
    public const int MaxQueued = 1000;
    public const int BatchSize = 50;

    readonly Uri endpoint;
    readonly HttpClient http;
    readonly GameLog? log;
    readonly Queue<string> queue = new();
    readonly SemaphoreSlim wake = new(0);
    readonly CancellationTokenSource stop = new();
    readonly Task pump;
    readonly TimeSpan interval;
    bool failing;

    public AnalyticsUploader(Uri endpoint, GameLog? log = null, TimeSpan? interval = null)
    {
        this.endpoint = endpoint;
        this.log = log;
        this.interval = interval ?? TimeSpan.FromSeconds(5);
        http = new HttpClient(new SocketsHttpHandler { UseProxy = !endpoint.IsLoopback }) { Timeout = TimeSpan.FromSeconds(5) };
        pump = Task.Run(PumpAsync);
    }

    /// <summary>Batches the host took so far.</summary>
    public int BatchesSent { get; private set; }

    public void Enqueue(string line)
    {
        lock (queue)
        {
            queue.Enqueue(line);
            while (queue.Count > MaxQueued) queue.Dequeue();
            if (queue.Count >= BatchSize) wake.Release();
        }
    }

    async Task PumpAsync()
    {
        while (!stop.IsCancellationRequested)
        {
            try
            {
                await wake.WaitAsync(interval, stop.Token).ConfigureAwait(false);
            }
            catch (OperationCanceledException)
            {
                break;
            }
            await SendAllAsync().ConfigureAwait(false);
        }
    }

    /// <summary>Sends what is queued, batch by batch, until the queue is empty or the host fails.</summary>
    public async Task SendAllAsync()
    {
        while (true)
        {
            string[] batch;
            lock (queue) batch = queue.Take(BatchSize).ToArray();
            if (batch.Length == 0) return;
            try
            {
                using var content = new StringContent(string.Join('\n', batch) + "\n", Encoding.UTF8, "application/x-ndjson");
                using var response = await http.PostAsync(endpoint, content).ConfigureAwait(false);
                if (!response.IsSuccessStatusCode) throw new HttpRequestException($"the host answered {(int)response.StatusCode}", null, response.StatusCode);
                lock (queue)
                    for (int i = 0; i < batch.Length && queue.Count > 0; i++) queue.Dequeue();
                BatchesSent++;
                failing = false;
            }
            catch (Exception ex) when (ex is HttpRequestException or TaskCanceledException or OperationCanceledException or WebException)
            {
                if (!failing) log?.Warning($"analytics: could not post events to {endpoint}: {AdHostClient.Describe(ex)}; kept for the next try");
                failing = true;
                return;
            }
        }
    }

    int disposed;

    public void Dispose()
    {
        if (Interlocked.Exchange(ref disposed, 1) == 1) return;
        stop.Cancel();
        try
        {
            pump.Wait(TimeSpan.FromSeconds(1));
            // What is left goes once more, briefly: closing the game must not hang on the host.
            SendAllAsync().Wait(TimeSpan.FromSeconds(2));
        }
        catch (AggregateException)
        {
        }
        http.Dispose();
        stop.Dispose();
        wake.Dispose();
    }
}
