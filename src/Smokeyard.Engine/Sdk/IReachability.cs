namespace Smokeyard.Engine.Sdk;

/// <summary>
/// Whether the ad host can be reached. <see cref="StartCheck"/> runs one check off the calling thread;
/// <see cref="Status"/> keeps the last verdict until the check in flight ends.
/// </summary>
public interface IReachability
{
    ReachabilityStatus Status { get; }

    void StartCheck();
}
