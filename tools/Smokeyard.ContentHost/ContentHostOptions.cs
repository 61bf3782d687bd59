namespace Smokeyard.ContentHost;

/// <summary>What one content host serves and where it listens.</summary>
public sealed class ContentHostOptions
{
    public const int DefaultPort = 8471;

    /// <summary>The folder of packages to serve.</summary>
    public required string Root { get; init; }

    /// <summary>Addresses to listen on; empty means 127.0.0.1 on <see cref="Port"/>.</summary>
    public IReadOnlyList<string> Urls { get; init; } = [];

    /// <summary>Port on 127.0.0.1 when no <see cref="Urls"/> are given; 0 picks a free one.</summary>
    public int Port { get; init; } = DefaultPort;

    /// <summary>Write a line per request to the console.</summary>
    public bool LogRequests { get; init; }

    /// <summary>Faults to act out, for tests and demonstrations; none by default.</summary>
    public ContentHostFaults Faults { get; init; } = new();

    /// <summary>The ad network's behaviour and where posted analytics go.</summary>
    public AdNetworkSettings Ads { get; init; } = new();

    public IReadOnlyList<string> ListenUrls => Urls.Count > 0 ? Urls : [$"http://127.0.0.1:{Port}"];
}
