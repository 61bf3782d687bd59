using Microsoft.AspNetCore.Builder;

namespace Smokeyard.ContentHost;

/// <summary>A started host in this process (tests start one on a free port); disposing stops it.</summary>
public sealed class RunningContentHost : IAsyncDisposable
{
    readonly WebApplication app;

    RunningContentHost(WebApplication app, ContentHostOptions options)
    {
        this.app = app;
        Options = options;
        BaseAddress = ContentHostApp.BaseAddress(app);
    }

    public ContentHostOptions Options { get; }

    public ContentHostFaults Faults => Options.Faults;

    /// <summary>The host's address with its real port, ending in '/'.</summary>
    public Uri BaseAddress { get; }

    public static async Task<RunningContentHost> StartAsync(ContentHostOptions options)
    {
        var app = ContentHostApp.Build(options);
        await app.StartAsync();
        return new RunningContentHost(app, options);
    }

    public async ValueTask DisposeAsync()
    {
        // Stalled bodies would otherwise hold the shutdown until its timeout.
        Faults.ReleaseStall();
        using var quick = new CancellationTokenSource(TimeSpan.FromSeconds(5));
        await app.StopAsync(quick.Token);
        await app.DisposeAsync();
    }
}
