using Smokeyard.Engine.Scenes;
using Smokeyard.Engine.Sdk;

namespace Smokeyard.Game.ads;

/// <summary>
/// Puts the ad system's platforms into a world: the ad network and reachability for the ad host (or none:
/// offline), and the analytics SDK writing to the profile (posting to an address only when one is given).
/// Services already there (a test's fakes) are kept.
/// </summary>
public static class AdServices
{
    /// <summary>How long one reachability check may take.</summary>
    public static readonly TimeSpan ReachabilityTimeout = TimeSpan.FromSeconds(2);

    /// <summary>How long one ad request may take.</summary>
    public static readonly TimeSpan LoadTimeout = TimeSpan.FromSeconds(4);

    public static void Register(World world, Uri? adHost, Uri? analyticsEndpoint, string profileDirectory)
    {
        var services = world.Services;
        if (services.Get<IReachability>() == null || services.Get<IAdNetwork>() == null)
        {
            if (adHost == null)
            {
                services.Add<IReachability>(new HttpReachability(null));
                services.Add<IAdNetwork>(OfflineAdNetwork.Instance);
                world.Log.Info("ads: no ad host given; ads stay offline");
            }
            else
            {
                var ping = new AdHostClient(adHost, ReachabilityTimeout);
                var loads = new AdHostClient(adHost, LoadTimeout);
                services.Add(new AdHostClients(ping, loads));
                services.Add<IReachability>(new HttpReachability(ping));
                services.Add<IAdNetwork>(new HttpAdNetwork(loads));
                world.Log.Info($"ads: ad host {adHost}");
            }
        }
        if (services.Get<IAnalyticsSdk>() == null)
        {
            var uploader = analyticsEndpoint != null ? new AnalyticsUploader(analyticsEndpoint, world.Log) : null;
            var analytics = new LocalAnalytics(Path.Combine(profileDirectory, "analytics"), world.Log, uploader);
            services.Add<IAnalyticsSdk>(analytics);
            if (uploader != null) world.Log.Info($"analytics: posting batches to {analyticsEndpoint}");
        }
    }
}
