using Smokeyard.Engine.Sdk;

namespace Smokeyard.Game.ads;

/// <summary>The ad host's HTTP clients, held as a service so the world disposes them with itself.</summary>
public sealed class AdHostClients(AdHostClient ping, AdHostClient loads) : IDisposable
{
    public void Dispose()
    {
        ping.Dispose();
        loads.Dispose();
    }
}
