namespace Smokeyard.Engine.Sdk;

/// <summary>The analytics SDK: a dependency check, a collection switch, and bare named events.</summary>
public interface IAnalyticsSdk
{
    /// <summary>Checks (and where it can, fixes) what the SDK needs; completes on a worker thread with 0 when available.</summary>
    Task<int> CheckAndFixDependenciesAsync();

    void SetAnalyticsCollectionEnabled(bool enabled);

    /// <summary>Records one event by name; a failure inside the SDK never reaches the caller.</summary>
    void LogEvent(string name);
}
