using Smokeyard.Engine.Sdk;

namespace Smokeyard.Game.ads;

// Analytics: events pass the gate (memory, ready, online) in LogEvent; the SDK's start-up is its dependency
// check, which completes on a worker thread and only sets the status and the ready flag.
public sealed partial class AdsManager
{
    volatile int dependencyStatus = AnalyticsDependencyStatus.UnavailableOther;
    volatile bool analyticsReadyFlag;

    public int _dependencyStatus => dependencyStatus;

    public bool analyticsReady => analyticsReadyFlag;

    /// <summary>The dependency check in flight, for tests that wait on it.</summary>
    public Task? AnalyticsCheck { get; private set; }

    IAnalyticsSdk? Analytics => World.Services.Get<IAnalyticsSdk>();

    public void LogEvent(string message)
    {
        switch (AdRules.Gate(memorySize, analyticsReady, iConnected))
        {
            case AnalyticsGateVerdict.Send:
                try
                {
                    Analytics?.LogEvent(message);
                }
                catch (Exception ex) when (ex is IOException or InvalidOperationException)
                {
                    // The SDK's failures are its own.
                }
                break;
            case AnalyticsGateVerdict.Initialize:
                try
                {
                    InitializeAnalytics();
                }
                catch (Exception ex) when (ex is IOException or InvalidOperationException or UnauthorizedAccessException)
                {
                    Log.Error("Exception Generated " + ex.Message);
                }
                break;
        }
    }

    public void InitializeAnalytics()
    {
        var sdk = Analytics;
        if (sdk == null || (AnalyticsCheck is { IsCompleted: false })) return;
        var log = Log;
        AnalyticsCheck = sdk.CheckAndFixDependenciesAsync().ContinueWith(task =>
        {
            int status = task.IsCompletedSuccessfully ? task.Result : AnalyticsDependencyStatus.UnavailableOther;
            dependencyStatus = status;
            if (status != AnalyticsDependencyStatus.Available)
            {
                log.Warning($"analytics: not available (status {status})");
                return;
            }
            sdk.SetAnalyticsCollectionEnabled(true);
            analyticsReadyFlag = true;
            log.Info("analytics: initialised");
        }, TaskScheduler.Default);
    }

    /// <summary>Events of the ad system itself go straight to the SDK, past the gate.</summary>
    void SendDirect(string name)
    {
        try
        {
            Analytics?.LogEvent(name);
        }
        catch (Exception ex) when (ex is IOException or InvalidOperationException)
        {
            Log.Warning($"analytics: {name} not recorded: {ex.Message}");
        }
    }
}
